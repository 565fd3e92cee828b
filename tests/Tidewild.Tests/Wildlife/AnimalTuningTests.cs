/*
 * Checks how the animal table is read and how its loot rows are handed to a bot. The shipped table
 * is seen through a running WildlifeWorld, while faulty JSON goes straight to AnimalTuning.Parse.
 * Parse gives back a usable table even for faulty text and reports the faults in the host's log,
 * so the tests look at both the result and the log. The calls run within a host, by Do or by
 * Enter, so that the messages land in the log being read.
 */
using Tidewild.content;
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
        // DELETE_RADIUS_SQR is a squared distance, so the spawn radius is squared before
        // comparing. Were the rule broken, an animal put at the outer edge could be removed as too
        // far away by the next clean-up.
        Assert.True(bc.MAX_RADIUS * bc.MAX_RADIUS < bc.DELETE_RADIUS_SQR);
        // PutBot skips a kind that has no template row, so a missing row would show up as animals
        // that silently do not appear.
        Assert.All(Enum.GetValues<BotType>(), k => Assert.Contains(bc.botTemplates, t => t.botType == k));
        Assert.DoesNotContain(w.S.Host.Log, l => l.Text.Contains("animals.json"));
    }

    /// <summary>A broken table falls back to defaults that keep the same rule as the shipped one.</summary>
    [Fact]
    public void A_broken_table_is_logged_and_gives_the_defaults()
    {
        using var w = new WildlifeWorld();
        AnimalTuning t = null!;
        // The text ends inside an array, so nothing of it can be read as JSON and the whole table
        // must come from the defaults.
        w.S.Do(() => t = AnimalTuning.Parse("{ \"population\": [ oops"));
        Assert.True(w.S.Host.LogContains("animals.json is broken"));
        Assert.Null(t.population.Problem());
        Assert.True(t.population.MAX_RADIUS * t.population.MAX_RADIUS < t.population.DELETE_RADIUS_SQR);
        Assert.Equal(5, t.For(BotType.LION).health);
    }

    /// <summary>Each unknown key, each row of an unknown kind and a population that breaks the rule get one error naming them; the rest is read.</summary>
    [Fact]
    public void Unknown_keys_and_kinds_and_bad_numbers_are_logged_one_by_one()
    {
        // Seven faults are planted: the unknown keys maxBots, fury, chance and weather, the kinds
        // DRAGON and lower-case lion, and a population whose 100 squared, 10000, is not below 400.
        const string json = """
            {
              "population": { "MAX_RADIUS": 100, "DELETE_RADIUS_SQR": 400, "maxBots": 3 },
              "animals": [
                { "kind": "LION", "health": 9, "fury": 2, "loot": [ { "type": "MEAT_18", "amount": 1, "chance": 0.5 } ] },
                { "kind": "DRAGON", "health": 50 },
                { "kind": "lion", "health": 1 }
              ],
              "weather": {}
            }
            """;
        using var host = new HeadlessHost(new SceneRegistry(), new HostOptions { App = GameIdentity.App });
        AnimalTuning t;
        using (host.Enter()) t = AnimalTuning.Parse(json);
        var errors = host.Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(7, errors.Count);
        foreach (var named in new[] { "\"maxBots\" in population", "\"fury\" in animal LION", "\"chance\" in the loot of LION",
                     "\"weather\" in the table", "kind \"DRAGON\"", "kind \"lion\"", "MAX_RADIUS 100 squared" })
            Assert.Single(errors, e => e.Contains(named));
        // The LION row survives although it holds two unknown keys: a bad key costs a message, a
        // bad kind costs the row.
        Assert.Equal(9, Assert.Single(t.animals).health);
        // The rule-breaking population is not kept as read, since Problem finds nothing wrong in
        // the result.
        Assert.Null(t.population.Problem());
    }

    /// <summary>
    /// The unknown type stands between two known ones, which shows that it is skipped without
    /// ending the loop and without changing the order of the rest.
    /// </summary>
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
