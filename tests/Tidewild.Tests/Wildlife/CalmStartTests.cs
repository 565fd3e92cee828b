using System.Numerics;
using Tidewild.game;
using Tidewild.wildlife;

namespace Tidewild.Tests.Wildlife;

/// <summary>A replay after a death starts safe: predators by the player walk off for the first seconds, then hunt again.</summary>
public class CalmStartTests
{
    static GameManager Replayed(GameSession s)
    {
        var dead = s.Gm;
        s.Do(() => s.Pc.Damage(100f));
        Assert.True(s.RunUntil(() => s.Gm.IsDead, 120));
        s.Do(() => dead.BtnReplay());
        Assert.True(s.RunUntil(() => s.Gm != dead, 600));
        s.Do(() => s.Gm.botController!.Enabled = false);
        return s.Gm;
    }

    [Fact]
    public void After_a_death_a_predator_beside_the_player_walks_off_for_ten_seconds_and_hunts_after()
    {
        using var s = new GameSession();
        s.Started();
        Replayed(s);
        // A lion at arm's length facing the player (at -X), checking its behaviour every half second.
        var bot = WildlifeWorld.Animal(s, new Vector3(1.5f, 0, 0), aggressive: true, yaw: -90f);
        s.Do(() => bot.delay = 0.5f);
        float hp = s.Profile.hp;
        var calm = s.Gm.botController!.GetComponent<CalmStart>()!;
        float left = calm.Left;
        Assert.InRange(left, 1f, CalmStart.Duration);

        s.Seconds(left - 0.2f);
        Assert.Equal(hp, s.Profile.hp);
        Assert.Equal(0, bot.GetComponent<Keel.AudioSource>()!.PlayCount);
        float off = Vector3.Distance(bot.Transform.Position, s.Pc.Transform.Position);
        Assert.True(off > 10f, $"only {off} m off");

        s.Seconds(0.4f);
        Assert.Equal(0f, calm.Left, 3);
        Assert.False(bot.IsCalm);
        // Brought back beside the player, it bites as in any game.
        s.Do(() =>
        {
            bot.Transform.Position = s.Pc.Transform.Position + new Vector3(1.5f, 0, 0);
            bot.Transform.Rotation = Keel.Mathx.Euler(0, -90f, 0);
            bot.targetRotation = bot.Transform.Rotation;
            bot.ChangeState();
        });
        Assert.Equal(BotState.ATACK, bot.botState);
        Assert.True(s.Profile.hp < hp);
    }

    [Fact]
    public void A_game_that_follows_no_death_is_not_calm()
    {
        using var s = new GameSession().Started();
        Assert.Equal(0f, s.Gm.botController!.GetComponent<CalmStart>()!.Left);
    }
}
