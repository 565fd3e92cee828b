/*
 * Checks what Damage does to the animal, the player's profile and inventory, and the controller's
 * list, and then how the health bar shows the remaining health. Placed goes through PutBot, so the
 * controller lists and counts that animal; w.Animal makes one outside that count, for tests that
 * look at the bot alone. Tests of the pay-out read the totals first, call Damage inside w.S.Do and
 * compare afterwards. The bar tests also run frames, since the bar follows the bot from frame to
 * frame.
 */
using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.wildlife;

namespace Tidewild.Tests.Wildlife;

/// <summary>Hits, death and its pay-out, and the health bar.</summary>
public class BotHealthTests
{
    /// <summary>
    /// Puts an animal of the given kind near the player and returns its Bot. PutBot appends to the
    /// controller's list, so the newest entry is the one just placed.
    /// </summary>
    static Bot Placed(WildlifeWorld w, BotType kind, Vector3 offset)
    {
        w.S.Do(() => w.Bc.PutBot(kind, w.PlayerPos + offset, Quaternion.Identity));
        var bot = w.Bc.bots[^1].GetComponent<Bot>()!;
        // Fixes health at 5 whatever the table gives the kind, so the hits below have known
        // results: 5 kills, and 2 leaves 3 of 5.
        bot.health = 5;
        w.S.Frames(1);
        return bot;
    }

    [Fact]
    public void A_hit_of_5_kills_a_fresh_animal_with_every_effect()
    {
        using var w = new WildlifeWorld();
        var bot = Placed(w, BotType.BOAR, new Vector3(6, 0, 6));
        // Kept apart from the bot so that the removal can still be checked once the animal is
        // gone.
        var o = bot.Object;
        int kills = w.S.Profile.statKilled, gold = w.S.Profile.gold, count = w.Bc.botNum;
        var snd = bot.GetComponent<AudioSource>()!;
        var inventory = w.S.Host.Find<InventoryController>()!;
        // Adds up the amounts over all matching entries, so it does not matter whether new loot
        // joins a stack or starts one.
        int Held(ResType k) => inventory.playerItems.Where(i => i.resType == k).Sum(i => i.amount);
        int meat = Held(ResType.MEAT_18), leather = Held(ResType.LEATHER_17);

        w.S.Do(() => bot.Damage(5));

        // A boar gives two meat and a leather.
        Assert.Equal(meat + 2, Held(ResType.MEAT_18));
        Assert.Equal(leather + 1, Held(ResType.LEATHER_17));

        Assert.False(bot.isActive);
        Assert.Equal(0, bot.health);
        Assert.Equal(kills + 1, w.S.Profile.statKilled);
        Assert.Equal(gold + 100, w.S.Profile.gold);
        Assert.Same(bot.sndDie, snd.clip);
        // With its collider off the body would fall through the ground, so it must also be
        // kinematic while it waits to be removed.
        Assert.False(bot.GetComponent<Collider>()!.enabled);
        Assert.True(bot.GetComponent<Rigidbody>()!.isKinematic);
        // The controller drops the animal at the moment of death, while the object itself lives on
        // a little longer.
        Assert.Equal(count - 1, w.Bc.botNum);
        Assert.DoesNotContain(o, w.Bc.bots);
        Assert.True(w.S.Host.LogContains("bot id = "));

        // Removal is delayed: the object is still there after 0.05 s and gone by 0.15 s.
        w.S.Seconds(0.05f);
        Assert.False(o.IsDestroyed);
        w.S.Seconds(0.1f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Damage_to_a_dead_animal_only_writes_the_log_line()
    {
        using var w = new WildlifeWorld();
        var bot = Placed(w, BotType.GOAT, new Vector3(6, 0, 6));
        // A hit of 9 on 5 health would leave -4; the later check for 0 shows that health does not
        // go negative.
        w.S.Do(() => bot.Damage(9));
        // The totals are read after the death, so any second pay-out, sound or count change from
        // the next hit would show.
        int gold = w.S.Profile.gold, kills = w.S.Profile.statKilled, count = w.Bc.botNum;
        var snd = bot.GetComponent<AudioSource>()!;
        int plays = snd.PlayCount;

        w.S.Do(() => bot.Damage(3));

        Assert.True(w.S.Host.LogContains("damaged by 3"));
        Assert.Equal(0, bot.health);
        Assert.Equal(gold, w.S.Profile.gold);
        Assert.Equal(kills, w.S.Profile.statKilled);
        Assert.Equal(count, w.Bc.botNum);
        Assert.Equal(plays, snd.PlayCount);
    }

    [Fact]
    public void A_hit_of_0_plays_the_hurt_sound_leaves_health_and_frightens_a_calm_animal_for_good()
    {
        using var w = new WildlifeWorld();
        var bot = w.Animal(new Vector3(6, 0, 0));
        var snd = bot.GetComponent<AudioSource>()!;
        w.S.Do(() => bot.Damage(0));
        Assert.Equal(5, bot.health);
        Assert.Same(WildlifeWorld.Hit, snd.clip);
        Assert.True(bot.isPanicState);
        Assert.True(w.S.Host.LogContains("damaged by 0"));
        // From now on it never grazes and always runs at one and a half times its speed.
        w.S.Do(() =>
        {
            // The choice has a random part, so it is repeated. IDLE passes too, because a
            // frightened animal may keep its state; the speed is checked just when it runs.
            for (int i = 0; i < 60; i++)
            {
                bot.ChangeState();
                Assert.NotEqual(BotState.EAT, bot.botState);
                if (bot.botState == BotState.RUN) Assert.Equal(1.5f * bot.speed, bot.CurrentSpeed);
            }
        });
    }

    [Fact]
    public void An_aggressive_animal_that_is_hit_does_not_panic()
    {
        using var w = new WildlifeWorld();
        // At 30 m the player is beyond findRadius, and the state is still IDLE afterwards, so the
        // hit alone neither frightens the animal nor sets it running.
        var bot = w.Animal(new Vector3(30, 0, 0), aggressive: true);
        w.S.Do(() => bot.Damage(1));
        Assert.False(bot.isPanicState);
        Assert.Equal(BotState.IDLE, bot.botState);
        Assert.Equal(4, bot.health);
    }

    [Fact]
    public void The_health_bar_of_an_animal_at_3_of_5_shows_a_fill_of_0_6()
    {
        using var w = new WildlifeWorld();
        var bot = Placed(w, BotType.SHEEP, new Vector3(4, 0, 4));
        var bar = bot.GetComponentInChildren<AlignToplayer>()!;
        w.S.Frames(4);
        Assert.Equal(1f, bar.bar.fillAmount);
        w.S.Do(() => bot.Damage(2));
        // The bar is given a few frames to pick up the new health: 5 - 2 = 3, and 3 / 5 = 0.6,
        // seen both in fillAmount and in the X scale of the fill.
        w.S.Frames(4);
        Assert.Equal(0.6f, bar.bar.fillAmount, 5);
        Assert.Equal(0.6f, bar.fill!.LocalScale.X, 5);
        // It turns about the vertical axis only, toward the player.
        var toPlayer = w.PlayerPos - bar.Transform.Position;
        // The height difference is dropped because the bar does not tilt; 0.98 then allows about
        // 11 degrees of error.
        toPlayer.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(toPlayer), bar.Transform.Forward) > 0.98f);
        Assert.Equal(0f, bar.Transform.Forward.Y, 4);
    }
    /// <summary>Seen from the camera, a bar never looks wider than it does at the full-size distance, however near; farther off it is its own size.</summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    [InlineData(3.9f)]
    [InlineData(9f)]
    public void A_health_bar_near_the_camera_keeps_a_readable_size(float distance)
    {
        using var w = new WildlifeWorld();
        var bot = Placed(w, BotType.SHEEP, new Vector3(0, 0, 5));
        var bar = bot.GetComponentInChildren<AlignToplayer>()!;
        var cam = w.S.Gm.mainCamera.Transform;
        // The bar itself put at the distance straight ahead of the lens.
        w.S.Do(() => bot.Transform.Position += cam.Position + cam.Forward * distance - bar.Transform.Position);
        w.S.Frames(1);
        // Measured again after the frame, since the animal may have shifted a little during it.
        float d = Vector3.Distance(cam.Position, bar.Transform.Position);
        float width = Tidewild.content.wildlife.AnimalTemplates.BarWidth * bar.Transform.LossyScale.X;
        // Apparent width is width over distance. A bar of width W scaled by d / FullSizeDistance
        // spans W * (d / FullSizeDistance) / d = W / FullSizeDistance at any d, which is this
        // limit.
        float limit = Tidewild.content.wildlife.AnimalTemplates.BarWidth / AlignToplayer.FullSizeDistance;
        Assert.True(width / d <= limit * 1.02f, $"at {d} m the bar spans {width / d} of the distance");
        // Beyond the full-size distance the scale is exactly 1. Nearer, the bar must fill at least
        // 90 percent of the limit, unless it has shrunk as far as MinScale, so it cannot pass by
        // simply being tiny.
        if (distance > AlignToplayer.FullSizeDistance) Assert.Equal(1f, bar.Transform.LocalScale.X);
        else Assert.True(width / d >= limit * 0.9f || bar.Transform.LocalScale.X == AlignToplayer.MinScale);
    }
}
