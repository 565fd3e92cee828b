using Keel;
using Tidewild.content.wildlife;
using Tidewild.items;
using Tidewild.wildlife;

namespace Tidewild.Tests.Wildlife;

/// <summary>The shipped animal table and what a bad one does.</summary>
public class AnimalTuningTests
{
    [Fact]
    public void The_shipped_table_keeps_animals_in_sight_and_spawns_inside_the_removal_distance()
    {
        using var w = new WildlifeWorld();
        var bc = w.Bc;
        Assert.True(bc.MAX_RADIUS * bc.MAX_RADIUS < bc.DELETE_RADIUS_SQR);
        Assert.All(Enum.GetValues<BotType>(), k => Assert.Contains(bc.botTemplates, t => t.botType == k));
        Assert.DoesNotContain(w.S.Host.Log, l => l.Text.Contains("animals.json"));
    }

    [Fact]
    public void A_broken_table_is_logged_and_gives_the_defaults()
    {
        using var w = new WildlifeWorld();
        AnimalTuning t = null!;
        w.S.Do(() => t = AnimalTuning.Parse("{ \"population\": [ oops"));
        Assert.True(w.S.Host.LogContains("animals.json is broken"));
        Assert.Equal(200f, t.population.DELETE_RADIUS_SQR);
        Assert.Equal(5, t.For(BotType.LION).health);
    }

    [Fact]
    public void Loot_of_an_unknown_kind_is_logged_and_left_out()
    {
        using var w = new WildlifeWorld();
        var bot = w.Animal(new System.Numerics.Vector3(8, 0, 0));
        var row = new AnimalTuning.Animal
        {
            kind = "BOAR",
            loot = [new() { type = "MEAT_18", amount = 2 }, new() { type = "UNICORN_99", amount = 1 }, new() { type = "LEATHER_17", amount = 1 }],
        };
        w.S.Do(() => AnimalLoot.Give(bot, row));
        Assert.Equal([ResType.MEAT_18, ResType.LEATHER_17], bot.items.Select(i => i.resType));
        Assert.True(w.S.Host.LogContains("UNICORN_99"));
    }
}
