using System.Numerics;
using Keel;
using Tidewild.wildlife;

namespace Tidewild.Tests.Wildlife;

/// <summary>Spawning passes, removal of far animals and of killed ones.</summary>
public class BotControllerTests
{
    [Fact]
    public void One_pass_at_one_below_the_maximum_can_place_a_land_animal_and_a_fish()
    {
        using var w = new WildlifeWorld();
        var bc = w.Bc;
        bc.MIN_RADIUS = bc.MAX_RADIUS = 20f; // the beach and shallows round the player
        bool both = false;
        w.S.Do(() =>
        {
            for (int pass = 0; pass < 100 && !both; pass++)
            {
                foreach (var b in bc.bots) b.SendMessage("DeleteBot");
                bc.bots.Clear();
                bc.botNum = bc.MAX_BOT - 1;
                bc.CreateBotInRadius();
                both = bc.botNum == bc.MAX_BOT + 1;
            }
        });
        Assert.True(both);
        Assert.Equal(2, bc.bots.Count);
        var kinds = bc.bots.Select(b => b.Name).ToList();
        Assert.Contains("FISH", kinds);
        var fish = bc.bots.First(b => b.Name == "FISH").Transform.Position;
        // Fish come up in the lagoon near the world's origin, whoever stands where.
        Assert.True(new Vector2(fish.X, fish.Z).Length() <= 10.001f);
    }

    [Fact]
    public void Rays_that_miss_the_ground_place_no_land_animal()
    {
        using var w = new WildlifeWorld();
        var bc = w.Bc;
        bc.MIN_RADIUS = bc.MAX_RADIUS = 5000f; // far out over open sea, beyond the terrain
        w.S.Do(() =>
        {
            for (int pass = 0; pass < 40; pass++) bc.CreateBotInRadius();
        });
        Assert.All(bc.bots, b => Assert.Equal("FISH", b.Name));
        Assert.Equal(bc.bots.Count, bc.botNum);
        Assert.NotEmpty(bc.bots); // the fish attempts still ran after the missed land rays
    }

    [Fact]
    public void Far_animals_at_indices_1_3_and_4_of_six_are_removed_and_the_rest_keep_their_order()
    {
        using var w = new WildlifeWorld();
        var bc = w.Bc;
        bc.DELETE_RADIUS_SQR = 100f;
        bool[] far = [false, true, false, true, true, false];
        w.S.Do(() =>
        {
            for (int i = 0; i < far.Length; i++)
            {
                float d = far[i] ? 50f : 5f;
                float a = i * 1.1f;
                var p = w.PlayerPos + new Vector3(MathF.Sin(a) * d, 0, MathF.Cos(a) * d);
                bc.PutBot(BotType.SHEEP, p, Quaternion.Identity);
            }
        });
        var all = bc.bots.ToList();
        // Hold them where they were put (they would fall, and far ones wander in the sea).
        foreach (var b in all) b.GetComponent<Rigidbody>()!.isKinematic = true;
        w.S.Do(() => bc.DeleteFarBots());
        Assert.Equal([all[0], all[2], all[5]], bc.bots);
        Assert.Equal(3, bc.botNum);
        w.S.Seconds(0.15f);
        Assert.All(new[] { 1, 3, 4 }, i => Assert.True(all[i].IsDestroyed));
        Assert.All(new[] { 0, 2, 5 }, i => Assert.False(all[i].IsDestroyed));
    }

    [Fact]
    public void A_kind_without_a_template_row_is_skipped()
    {
        using var w = new WildlifeWorld();
        var bc = w.Bc;
        bc.botTemplates = bc.botTemplates.Where(t => t.botType != BotType.CAT).ToArray();
        w.S.Do(() => bc.PutBot(BotType.CAT, w.PlayerPos + new Vector3(3, 0, 3), Quaternion.Identity));
        Assert.Equal(0, bc.botNum);
        Assert.Empty(bc.bots);
    }

    [Fact]
    public void A_killed_animal_placed_by_hand_is_removed_and_changes_no_count()
    {
        using var w = new WildlifeWorld();
        var bc = w.Bc;
        w.S.Do(() => bc.PutBot(BotType.GOAT, w.PlayerPos + new Vector3(5, 0, 5), Quaternion.Identity));
        var byHand = w.Animal(new Vector3(-5, 0, 0));
        w.S.Do(() => byHand.Damage(50));
        Assert.Equal(1, bc.botNum);
        Assert.Single(bc.bots);
        Assert.False(w.S.Host.LogContains("bot id = "));
        w.S.Seconds(0.15f);
        Assert.True(byHand.Object.IsDestroyed);
        Assert.False(bc.bots[0].IsDestroyed);
    }

    [Fact]
    public void The_timer_spawns_every_delay_to_one_and_a_half_delays_while_below_the_maximum()
    {
        using var w = new WildlifeWorld();
        var bc = w.Bc;
        bc.MIN_RADIUS = bc.MAX_RADIUS = 20f;
        bc.createBotTimeDelay = 1f;
        bc.MAX_BOT = 2;
        bc.timer = 0f;
        bc.Enabled = true;
        w.S.Seconds(0.95f);
        Assert.True(bc.timer > 0.9f); // no pass yet: the timer was never restarted
        // Past the delay a pass runs and the timer restarts somewhere in [-delay / 2, 0].
        w.S.Seconds(0.1f);
        Assert.InRange(bc.timer, -0.5f, 0.1f);
        w.S.Seconds(20f);
        Assert.True(bc.botNum >= 2);
        // At the maximum the timer keeps growing, so a removal is refilled at once.
        float t = bc.timer;
        w.S.Seconds(1f);
        Assert.True(bc.timer > t);
    }
}
