/*
 * Exercises one animal's choice of state, target, heading and speed, mostly by calling ChangeState
 * inside w.S.Do and reading the bot straight afterwards. WildlifeWorld.Animal places the animal at
 * an offset from the player, so the vector passed in sets both distance and direction. ChangeState
 * picks the state and heading; turning and walking show once frames are run. Where an outcome is
 * random, the test repeats the call and checks the set or the count of results.
 */
using System.Numerics;
using Keel;
using Tidewild.wildlife;

namespace Tidewild.Tests.Wildlife;

/// <summary>Behaviour checks, heading, the state property's triggers and sounds, and moving.</summary>
public class BotBehaviourTests
{
    /// <summary>
    /// Names the combinations of two independent flags, aggressive and isPanicState.
    /// FrightenedAggressive sets both, and its row in the table shows that aggression wins: it runs
    /// at plain speed, not at 1.5 times.
    /// </summary>
    public enum Kind { Aggressive, Calm, Frightened, FrightenedAggressive }

    // Outcomes as (state, current speed / speed); "IDLE 0" is the frightened animal keeping its start.
    [Theory]
    [InlineData(Kind.Aggressive, 5f, "RUN 1")]
    [InlineData(Kind.Aggressive, 1.5f, "ATACK 0")]
    [InlineData(Kind.Aggressive, 30f, "RUN 1|EAT 0")]
    [InlineData(Kind.Calm, 5f, "RUN 1|EAT 0")]
    [InlineData(Kind.Calm, 1.5f, "RUN 1|EAT 0")]
    [InlineData(Kind.Frightened, 5f, "RUN 1.5|IDLE 0")]
    [InlineData(Kind.FrightenedAggressive, 5f, "RUN 1")]
    public void Behaviour_checks_follow_the_table(Kind kind, float distance, string allowed)
    {
        using var w = new WildlifeWorld();
        var bot = w.Animal(new Vector3(distance, 0, 0), aggressive: kind is Kind.Aggressive or Kind.FrightenedAggressive);
        bot.isPanicState = kind is Kind.Frightened or Kind.FrightenedAggressive;
        var expected = allowed.Split('|').ToHashSet();
        var seen = new HashSet<string>();
        w.S.Do(() =>
        {
            // Rows with two outcomes are decided by chance, so one call could not show both; 80
            // calls make it very likely that each turns up.
            for (int i = 0; i < 80; i++)
            {
                bot.ChangeState();
                // The speed is written as a multiple of bot.speed with at most two decimals, so a
                // frightened run gives "RUN 1.5" and a bite "ATACK 0", matching the strings in the
                // table.
                seen.Add($"{bot.botState} {bot.CurrentSpeed / bot.speed:0.##}");
                // The heading stays level, so an animal is not sent up or down.
                Assert.Equal(0f, bot.direction.Y);
            }
        });
        // Every outcome is a row of the table; a frightened animal that kept its start is allowed but not required.
        Assert.Subset(expected, seen);
        // The check above demands that nothing outside the table was seen; the one below, that
        // nothing in it was missed. With "IDLE 0" taken out, a frightened animal that was seen
        // just as "RUN 1.5" passes both.
        expected.Remove("IDLE 0");
        Assert.Superset(expected, seen);
    }

    [Fact]
    public void An_aggressive_animal_that_notices_the_player_targets_it_and_turns_its_back_toward_it()
    {
        using var w = new WildlifeWorld();
        // Six metres lies inside the findRadius of 10 but outside the attackRadius of 2, so the
        // animal notices the player without biting.
        var bot = w.Animal(new Vector3(6, 0, 0), aggressive: true);
        w.S.Do(() => bot.ChangeState());
        Assert.Same(w.S.Pc.Transform, bot.target);
        // The model faces backwards (reverseDir -1): its forward axis points away from the player...
        var fwd = Vector3.Transform(Vector3.UnitZ, bot.targetRotation);
        // The player is at -X, so a forward axis near +X means the back is toward the player. A
        // dot product above 0.99 allows an error of about 8 degrees.
        Assert.True(Vector3.Dot(fwd, Vector3.UnitX) > 0.99f, $"forward {fwd}");
        // ... and walking moves it toward the player.
        float before = Vector3.Distance(bot.Transform.Position, w.PlayerPos);
        w.S.Frames(120);
        Assert.True(Vector3.Distance(bot.Transform.Position, w.PlayerPos) < before - 1f);
    }

    [Fact]
    public void A_bite_in_range_plays_the_bite_sound_and_hurts_the_player_by_half_to_all_of_damage_max()
    {
        using var w = new WildlifeWorld();
        // Facing the player, who stands at -X.
        var bot = w.Animal(new Vector3(1.5f, 0, 0), aggressive: true, yaw: -90f);
        var snd = bot.GetComponent<AudioSource>()!;
        float hp = w.S.Profile.hp;
        // The bite happens within this call, so the state, the sound and the lost hp can be
        // checked without running frames.
        w.S.Do(() => bot.ChangeState());
        Assert.Equal(BotState.ATACK, bot.botState);
        Assert.Same(WildlifeWorld.Bite, snd.clip);
        Assert.Equal(1, snd.PlayCount);
        float lost = hp - w.S.Profile.hp;
        // The amount varies between bites, so a range is checked; the 1e-5 absorbs float rounding
        // from subtracting two hp values.
        Assert.InRange(lost, 0.5f * bot.damageMax - 1e-5f, bot.damageMax + 1e-5f);
    }

    [Fact]
    public void A_bite_that_misses_the_player_still_sounds_but_does_no_harm()
    {
        using var w = new WildlifeWorld();
        // The distance is the same as for the bite that lands and just the yaw differs, so facing
        // decides the harm but neither the state nor the sound.
        var bot = w.Animal(new Vector3(1.5f, 0, 0), aggressive: true, yaw: 90f); // looking away
        float hp = w.S.Profile.hp;
        w.S.Do(() => bot.ChangeState());
        Assert.Equal(BotState.ATACK, bot.botState);
        Assert.Equal(1, bot.GetComponent<AudioSource>()!.PlayCount);
        Assert.Equal(hp, w.S.Profile.hp);
    }

    [Theory]
    [InlineData(10f, true)]   // findRadius
    [InlineData(2f, false)]   // attackRadius
    public void A_player_at_exactly_the_radius_is_not_near(float r, bool isFindRadius)
    {
        using var w = new WildlifeWorld();
        var bot = w.Animal(Vector3.Zero, aggressive: true);
        w.S.Do(() =>
        {
            var p = w.PlayerPos;
            bot.Transform.Position = p + new Vector3(r, 0, 0);
            // Makes sure float rounding has not moved the animal off the exact radius; otherwise
            // the checks below could pass without testing the boundary.
            Assert.Equal(r, Vector3.Distance(bot.Transform.Position, p));
            if (isFindRadius)
            {
                Assert.False(bot.PlayerIsNear(bot.findRadius));
                bot.ChangeState();
                Assert.Null(bot.target);
            }
            else
            {
                // At exactly 2 m the player is out of biting range yet well within findRadius, so
                // the animal runs instead.
                Assert.False(bot.CanAttackPlayer());
                bot.ChangeState();
                Assert.Equal(BotState.RUN, bot.botState);
            }
            // One centimetre nearer turns the answer round, which shows that the comparison is
            // strictly "less than".
            bot.Transform.Position = p + new Vector3(r - 0.01f, 0, 0);
            Assert.True(isFindRadius ? bot.PlayerIsNear(bot.findRadius) : bot.CanAttackPlayer());
        });
    }

    [Fact]
    public void With_mobility_0_an_animal_stays_idle_and_in_place()
    {
        using var w = new WildlifeWorld();
        var bot = w.Animal(new Vector3(6, 0, 0), mobility: 0f);
        // A short delay gives the animal many chances to pick a state within the 5 seconds, so
        // staying idle is not just a matter of none having come.
        bot.delay = 0.5f;
        var start = bot.Transform.Position;
        w.S.Seconds(5f);
        Assert.Equal(BotState.IDLE, bot.botState);
        Assert.Equal(0f, bot.CurrentSpeed);
        Assert.True(Vector3.Distance(start, bot.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void With_reverse_dir_0_an_animal_turns_toward_its_heading_but_never_moves()
    {
        using var w = new WildlifeWorld();
        var bot = w.Animal(new Vector3(6, 0, 0), aggressive: true);
        bot.reverseDir = 0f;
        var start = bot.Transform.Position;
        w.S.Do(() => bot.ChangeState());
        Assert.Equal(BotState.RUN, bot.botState);
        // Turning takes time, so the heading check that follows accepts up to 60 degrees of error
        // (dot product above 0.5) instead of a finished turn.
        w.S.Frames(90);
        Assert.True(Vector3.Distance(start, bot.Transform.Position) < 1e-3f);
        // The heading toward the player at -X with no turn-round: the forward axis ends up at -X.
        Assert.True(Vector3.Dot(bot.Transform.Forward, -Vector3.UnitX) > 0.5f);
    }

    [Fact]
    public void Setting_the_state_resets_the_old_trigger_and_sets_the_new_one()
    {
        using var w = new WildlifeWorld();
        var bot = w.Animal(new Vector3(6, 0, 0));
        var anim = bot.anim!;
        // Writes and reads share one Do, so no frame comes between them in which the animator
        // could use up a trigger.
        w.S.Do(() =>
        {
            bot.botState = BotState.RUN;
            Assert.True(anim.IsTriggerSet("RUN"));
            bot.botState = BotState.EAT;
            Assert.False(anim.IsTriggerSet("RUN"));
            Assert.True(anim.IsTriggerSet("EAT"));
        });
    }

    [Fact]
    public void The_idle_call_comes_about_one_time_in_thirty_never_for_a_bite_and_never_without_an_animator()
    {
        using var w = new WildlifeWorld();
        var withAnim = w.Animal(new Vector3(6, 0, 0));
        var without = w.Animal(new Vector3(-6, 0, 0), withAnimator: false);
        var a = withAnim.GetComponent<AudioSource>()!;
        var b = without.GetComponent<AudioSource>()!;
        w.S.Do(() =>
        {
            // The sound is decided on each assignment, even when the state does not change, so
            // setting the same value over and over is enough to sample it.
            for (int i = 0; i < 600; i++) withAnim.botState = BotState.ATACK;
            Assert.Equal(0, a.PlayCount);
            for (int i = 0; i < 600; i++) { withAnim.botState = BotState.EAT; without.botState = BotState.EAT; }
        });
        // 600 assignments at one in thirty give 20; the wide range keeps chance from failing the
        // test.
        Assert.InRange(a.PlayCount, 5, 50); // 20 expected
        Assert.Same(WildlifeWorld.Idle, a.clip);
        Assert.Equal(0, b.PlayCount);
        // Without an animator the state is still stored; just the call is left out.
        Assert.Equal(BotState.EAT, without.botState);
    }
}
