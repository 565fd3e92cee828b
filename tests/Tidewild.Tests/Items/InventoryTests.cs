using Tidewild.items;

namespace Tidewild.Tests.Items;

/// <summary>Arrivals in the inventory (merging by kind, copies, zero units and the pickup notice) and taking units out.</summary>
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

    /// <summary>Stacks as "KIND:n" separated by spaces; empty for none.</summary>
    static List<Item> Stacks(string list) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(e => e.Split(':'))
            .Select(p => new Item(Enum.Parse<ResType>(p[0]), int.Parse(p[1])))
            .ToList();

    // Crafting, placing a building and eating all take units this way. Two stacks of one kind never
    // arise through AddItem, but a list that has them loses every stack brought to exactly 0.
    [Theory]
    [InlineData("STONE_26:3", ResType.STONE_26, 3, "")]
    [InlineData("STONE_26:3 TIMBER_30:2", ResType.STONE_26, 1, "STONE_26:2 TIMBER_30:2")]
    [InlineData("STONE_26:1", ResType.STONE_26, 2, "STONE_26:-1")]
    [InlineData("STONE_26:1 TIMBER_30:4 STONE_26:1", ResType.STONE_26, 1, "TIMBER_30:4")]
    [InlineData("STONE_26:2 TIMBER_30:4 STONE_26:1", ResType.STONE_26, 1, "STONE_26:1 TIMBER_30:4")]
    [InlineData("TIMBER_30:4", ResType.STONE_26, 1, "TIMBER_30:4")]
    public void Taking_units_removes_every_stack_of_the_kind_left_at_exactly_zero(string before, ResType kind, int num, string after)
    {
        using var s = new GameSession(0).Started();
        s.Do(() =>
        {
            var inv = InventoryController.Instance;
            inv.playerItems = Stacks(before);
            inv.TakeItems(kind, num);
            Assert.Equal(Stacks(after).Select(i => (i.resType, i.amount)), inv.playerItems.Select(i => (i.resType, i.amount)));
        });
    }
}
