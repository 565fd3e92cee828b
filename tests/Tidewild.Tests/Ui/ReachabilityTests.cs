using System.Numerics;
using Keel;

namespace Tidewild.Tests.Ui;

/// <summary>What a player reaches with a real click, and Escape as a player uses it.</summary>
public class ReachabilityTests
{
    static Vector2? CentreOf(HeadlessHost host, string name)
    {
        using (host.Enter())
            foreach (var n in host.Engine.Ui.Layout())
                if (n.Object.Name == name) return n.ScreenRect.Centre;
        return null;
    }

    /// <summary>A click on either half of the pause button pauses; neither half is taken by the look pad.</summary>
    [Theory]
    [InlineData(-20f)]
    [InlineData(0f)]
    [InlineData(20f)]
    public void The_pause_button_pauses_wherever_it_is_clicked(float dx)
    {
        using var game = new GameSession().Started();
        var centre = CentreOf(game.Host, "BtnPause") ?? throw new Xunit.Sdk.XunitException("no pause button on screen");
        game.Do(() => Assert.True(game.Host.Engine.Ui.ClickAt(centre + new Vector2(dx, 0))));
        game.Frames(30);
        Assert.True(game.Gm.canvasPause.enabled);
        game.Do(() => Assert.False(Input.CursorLocked));
    }

    /// <summary>Each screen shown on its own over the play screen: every button on it takes a click at its centre.</summary>
    [Fact]
    public void Every_shown_button_is_reachable_at_its_centre()
    {
        using var game = new GameSession().Started();
        var missed = new List<string>();
        int checkedButtons = 0;
        game.Do(() =>
        {
            var canvases = game.Host.Scene.FindObjectsOfType<Canvas>(includeInactive: true);
            var was = canvases.ToDictionary(c => c, c => c.enabled);
            foreach (var screen in canvases)
            {
                foreach (var c in canvases) c.enabled = c == screen || c == game.Gm.canvasGame || c == game.Gm.canvasControllers;
                var ui = game.Host.Engine.Ui;
                ui.Invalidate();
                foreach (var n in ui.Layout().ToList())
                {
                    if (n.Canvas != screen || n.Object.GetComponent<Button>() == null || !n.IsRaycastTarget) continue;
                    checkedButtons++;
                    var top = ui.TopAt(n.ScreenRect.Centre);
                    // The top widget at the centre must be the button or a part of it.
                    bool ok = false;
                    for (var t = top?.Transform; t != null; t = t.Parent) if (t.Object == n.Object) { ok = true; break; }
                    if (!ok) missed.Add($"{screen.Object.Name}/{n.Object.Name} (under {top?.Name ?? "nothing"})");
                }
            }
            foreach (var (c, e) in was) c.enabled = e;
        });
        Assert.True(checkedButtons > 5, $"only {checkedButtons} buttons were on screen");
        Assert.Empty(missed);
    }

    /// <summary>Escape pauses and frees the pointer; Escape again resumes and the pointer stays captured for looking.</summary>
    [Fact]
    public void Escape_to_resume_keeps_the_pointer_captured()
    {
        using var game = new GameSession().Started();
        var input = game.Host.Input;
        void Tap(int framesHeld)
        {
            game.Frames(framesHeld, _ => input.SetKey(KeyCode.Escape, true));
            game.Frames(20, _ => input.SetKey(KeyCode.Escape, false));
        }
        game.Do(() => Input.CursorLocked = true);
        Tap(3);
        Assert.True(game.Gm.canvasPause.enabled);
        game.Do(() => Assert.False(Input.CursorLocked));
        game.Frames(60);
        Tap(3);
        game.Frames(60);
        Assert.False(game.Gm.canvasPause.enabled);
        Assert.True(game.TimeScale > 0f);
        game.Do(() => Assert.True(Input.CursorLocked));
    }
}
