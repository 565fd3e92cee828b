using Tidewild.items;

namespace Tidewild.Tests.Items;

/// <summary>Arrivals in the inventory: merging by kind, copies, zero units and the pickup notice.</summary>
public class InventoryTests
{
    [Fact]
    public void Adding_merges_into_a_held_stack_or_appends_a_copy_and_posts_the_added_amount()
    {
        using var s = new GameSession(0).Started();
        s.Do(() =>
        {
            var inv = InventoryController.Instance;
            inv.AddItem(ResType.STONE_26, 3);
            var timber = new Item(ResType.TIMBER_30, 5);
            inv.AddItem(timber);
            inv.AddItem(timber);
            Assert.Equal(5, timber.amount);
            Assert.DoesNotContain(timber, inv.playerItems);
            Assert.Equal(new[] { (ResType.STONE_26, 3), (ResType.TIMBER_30, 10) }, inv.playerItems.Select(i => (i.resType, i.amount)));
            inv.AddItem(ResType.FISH_09, 0);
            Assert.Equal((ResType.FISH_09, 0), (inv.playerItems[2].resType, inv.playerItems[2].amount));
            inv.AddItem(null);
            Assert.Equal(3, inv.playerItems.Count);
        });
        Assert.True(s.Host.LogContains("Item was created and added"));
        Assert.True(s.Host.LogContains("Item was added"));
        Assert.Equal(new[] { "+ 3 Stone", "+ 5 Timber", "+ 5 Timber", "+ 0 Fish" }, s.Msg.Queued.TakeLast(4));
    }
}
