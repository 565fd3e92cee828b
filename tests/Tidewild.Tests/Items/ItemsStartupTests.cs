/*
 * Starts a real game session, checks its log for the catalog's opening message and for errors,
 * then inspects the item catalog inside the session: 35 entries with icon textures, and both
 * templates on building entries.
 */
using Keel;
using Tidewild.items;

namespace Tidewild.Tests.Items;

public class ItemsStartupTests
{
    [Fact]
    public void The_game_scene_starts_with_the_catalog_ready_and_no_errors()
    {
        using var s = new GameSession(1).Started();
        Assert.Contains(s.Host.Log, l => l.Level == LogLevel.Warning && l.Text == "ResourceManager init...");
        Assert.DoesNotContain(s.Host.Log, l => l.Level == LogLevel.Error);
        s.Do(() =>
        {
            var rm = ResourceManager.Instance;
            Assert.Equal(35, rm.resources.Length);
            Assert.All(rm.resources, r => Assert.NotNull(r.icon?.Texture));
            Assert.All(rm.resources.Where(r => r.itemType == ItemType.BUILDING), r => Assert.True(r.placedTemplate != null && r.previewTemplate != null, r.resType.ToString()));
            // A second read must give the same object, not a freshly built catalog.
            Assert.Same(rm, ResourceManager.Instance);
            Assert.NotNull(InventoryController.Instance);
        });
    }
}
