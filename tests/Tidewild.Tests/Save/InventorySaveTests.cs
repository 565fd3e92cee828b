/*
 * Checks how the inventory is stored and restored, in two forms. GameSave writes a count,
 * invCount, with a name and an amount per index (inv_t0, inv_n0 and so on), and the first two
 * tests read that back through a second session on the same folder. The third test calls
 * LoadInventory directly, which reads one amount per resource row under that row's idKey.
 */
using Keel;
using Tidewild.items;

namespace Tidewild.Tests.Save;

public class InventorySaveTests
{
    static InventoryController Inv(GameSession s) { using (s.Host.Enter()) return InventoryController.Instance; }

    /// <summary>
    /// The hook runs before the first frame, the one in which the save is loaded, so it can change
    /// what the load will find in the scene.
    /// </summary>
    static GameSession Continue(string folder, Action<GameSession>? beforeLoad = null)
    {
        var s = new GameSession(newgame: 0, dataDir: folder);
        beforeLoad?.Invoke(s);
        s.Frames(1);
        return s;
    }

    [Fact]
    public void Stored_stacks_merge_onto_the_stacks_the_scene_starts_with_and_unknown_names_add_nothing()
    {
        using var folder = new SaveFolder();
        using (var s = new GameSession(dataDir: folder.Path).Started())
        {
            s.Do(() =>
            {
                var inv = InventoryController.Instance;
                inv.playerItems = new List<Item> { new(ResType.TIMBER_30, 5), new(ResType.AXE_00, 1), new(ResType.FISH_09, 3) };
                s.Gm.GameSave();
                Assert.Equal(3, Prefs.GetInt("invCount"));
                Assert.Equal(("TIMBER_30", 5), (Prefs.GetString("inv_t0"), Prefs.GetInt("inv_n0")));
                Assert.Equal(("FISH_09", 3), (Prefs.GetString("inv_t2"), Prefs.GetInt("inv_n2")));
                // A name from some other version of the game.
                Prefs.SetString("inv_t2", "DRAGON_99");
            });
        }

        // The 2 timber added here meet the 5 stored and give one stack of 7. The axe arrives as
        // stored, and DRAGON_99 matches no resource, so its amount of 3 is dropped without a
        // stack.
        using var again = Continue(folder.Path, s => s.Do(() => InventoryController.Instance.playerItems.Add(new Item(ResType.TIMBER_30, 2))));
        var stacks = Inv(again).playerItems.Select(i => (i.resType, i.amount)).ToArray();
        Assert.Equal(new[] { (ResType.TIMBER_30, 7), (ResType.AXE_00, 1) }, stacks);
    }

    [Fact]
    public void A_later_save_with_fewer_stacks_leaves_the_old_records_unread()
    {
        using var folder = new SaveFolder();
        using (var s = new GameSession(dataDir: folder.Path).Started())
        {
            s.Do(() =>
            {
                var inv = InventoryController.Instance;
                inv.playerItems = new List<Item> { new(ResType.STONE_26, 4), new(ResType.PLANK_22, 6) };
                s.Gm.GameSave();
                inv.playerItems = new List<Item> { new(ResType.STONE_26, 1) };
                s.Gm.GameSave();
                // The second save leaves the record at index 1 in the store, so a loader that went
                // by which keys exist would bring the 6 planks back.
                Assert.Equal("PLANK_22", Prefs.GetString("inv_t1"));
            });
        }
        using var again = Continue(folder.Path);
        Assert.Equal(new[] { (ResType.STONE_26, 1) }, Inv(again).playerItems.Select(i => (i.resType, i.amount)).ToArray());
    }

    [Fact]
    public void The_per_kind_loader_replaces_the_inventory_with_the_counts_under_each_row_key()
    {
        using var s = new GameSession().Started();
        s.Do(() =>
        {
            var inv = InventoryController.Instance;
            inv.playerItems.Add(new Item(ResType.FISH_09, 9));
            var rows = ResourceManager.Instance.resources;
            // A count of 3 becomes a stack, while 0 and -2 add none. The 9 fish held before the
            // load vanish because the list is replaced, not merged.
            Prefs.SetInt(rows.First(r => r.resType == ResType.PLANK_22).idKey, 3);
            Prefs.SetInt(rows.First(r => r.resType == ResType.MEAT_18).idKey, 0);
            Prefs.SetInt(rows.First(r => r.resType == ResType.COAL_06).idKey, -2);
            inv.LoadInventory();
            Assert.Equal(new[] { (ResType.PLANK_22, 3) }, inv.playerItems.Select(i => (i.resType, i.amount)).ToArray());
        });
        Assert.True(s.Host.LogContains("Loading playerItems..."));
    }
}
