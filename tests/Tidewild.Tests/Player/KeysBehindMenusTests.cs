/*
 * Holds movement, jump and sprint input while a menu, a panel or the pause screen is open, and
 * checks that neither the player nor the boat reacts until it closes. The first test goes through
 * Open, HoldKeys and Close for each panel name, measuring position, energy and jump sounds in
 * between. The boat test leaves its axis held across the closing, so the same input is first
 * ignored and then obeyed.
 */
using System.Numerics;
using Tidewild.game;
using Tidewild.world;

namespace Tidewild.Tests.Player;

/// <summary>
/// A menu, a panel or the pause screen hides the on-screen controls; the movement, jump and sprint
/// keys held behind it leave the world alone too, and work again once it closes.
/// </summary>
public class KeysBehindMenusTests
{
    static void Open(GameSession s, string panel)
    {
        var gm = s.Gm;
        s.Do(() =>
        {
            switch (panel)
            {
                case "inventory": gm.OpenPlayerInfo(); gm.OpenStats(GameManager.StatsType.INVENTORY); break;
                case "map": gm.OpenPlayerInfo(); gm.OpenStats(GameManager.StatsType.MAP); break;
                case "craft": gm.OpenCraftMenu(); break;
                case "pause": gm.SetPause(true); break;
            }
        });
    }

    static void Close(GameSession s, string panel)
    {
        var gm = s.Gm;
        // The pause is lifted only once the time scale has come down to 0, which takes some frames
        // after SetPause(true).
        if (panel == "pause")
        {
            Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
            s.Do(() => gm.SetPause(false));
            return;
        }
        // The calls that opened these panels also close them, so an extra call would open them
        // again.
        s.Do(() => { if (panel == "craft") gm.OpenCraftMenu(); else gm.OpenPlayerInfo(); });
    }

    static bool ControlsUp(GameSession s)
    {
        using (s.Host.Enter()) return GameManager.PlayControlsUp;
    }

    static void HoldKeys(GameSession s, float v)
    {
        s.Host.Input.SetAxis("Vertical", v);
        s.Host.Input.SetAxis("Horizontal", v);
    }

    [Theory]
    [InlineData("inventory")]
    [InlineData("map")]
    [InlineData("craft")]
    [InlineData("pause")] // the world still runs during the pause's blur-in
    public void Keys_held_behind_a_menu_do_not_walk_jump_or_sprint(string panel)
    {
        using var s = new GameSession().Started();
        var body = s.Pc.Transform;
        s.Frames(30);
        Open(s, panel);
        Assert.False(ControlsUp(s));
        var start = body.Position;
        float energy = s.Profile.energy;
        int jumps = s.Gm.sndJump.PlayCount;

        HoldKeys(s, 1f);
        s.Host.Input.TapButton("Jump");
        s.Frames(1);
        s.Host.Input.TapButton("Shift");
        s.Frames(28);

        var moved = body.Position - start;
        Assert.True(moved.Length() < 0.05f, $"walked {moved.Length():0.00} behind the {panel}");
        Assert.Equal(jumps, s.Gm.sndJump.PlayCount);
        // Energy may rise by recovery while the player stands still, so only a drop counts as
        // spending.
        Assert.True(s.Profile.energy >= energy, $"energy spent behind the {panel}: {energy} to {s.Profile.energy}");
        // CanRun would be false during a sprint's cooldown, so this shows that Shift started none.
        Assert.True(s.Pc.CanRun);

        // The axes go back to 0 before closing, so the body does not walk off before the new start
        // position is taken.
        HoldKeys(s, 0f);
        Close(s, panel);
        s.Seconds(0.2f);
        Assert.True(ControlsUp(s));
        start = body.Position;
        HoldKeys(s, 1f);
        s.Seconds(1f);
        Assert.True(Vector3.Distance(start, body.Position) > 2f, $"the keys do not walk after the {panel} closed");
    }

    [Fact]
    public void Keys_behind_the_game_menu_neither_steer_nor_leave_the_boat()
    {
        using var s = new GameSession().Started();
        var boat = s.Host.Find<Boat>()!;
        s.Do(boat.Use);
        s.Frames(1);
        // The speed is zeroed as the menu opens, so the exact 0 checked later means the held axis
        // added nothing.
        s.Do(() => { boat.speed = 0f; s.Gm.OpenPlayerInfo(); });

        s.Host.Input.SetAxis("Vertical", 1f);
        s.Host.Input.TapButton("Jump");
        s.Frames(30);
        Assert.True(boat.isUsing);
        Assert.Equal(0f, boat.speed);

        s.Do(() => s.Gm.OpenPlayerInfo());
        s.Frames(30);
        Assert.True(boat.speed > 0.5f);
    }
}
