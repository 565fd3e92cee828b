/*
 * Kills the player in a range of states and checks that the death screen can still be used.
 * DieWhile does the shared work: it starts a session, captures the pointer, calls Enter for the
 * state, deals the damage and waits for the screen to settle. The tests then leave the screen by a
 * click at the button's laid-out position or by the Enter key, and look at which scene is loaded.
 */
using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.world;

namespace Tidewild.Tests.Game;

/// <summary>
/// The death screen's buttons work whatever the player was doing when they died, clicked the way a
/// mouse clicks them: with the pointer captured for looking beforehand.
/// </summary>
public class DeathScreenTests
{
    /// <summary>
    /// The least an item needs to start build mode here: a preview with a cube to draw, and a
    /// placed object that is empty since no test places it.
    /// </summary>
    static ResourceItem Building() => new()
    {
        resType = ResType.FLOOR_12,
        itemType = ItemType.BUILDING,
        name = "Floor",
        previewTemplate = new Template("PreviewFloor", sc =>
        {
            var o = sc.Create("PreviewFloor");
            o.AddComponent(new MeshRenderer(MeshGen.Cube(1f, Color.White), new Material("p", Color.White)));
            return o;
        }),
        placedTemplate = new Template("PlacedFloor", sc => sc.Create("PlacedFloor")),
    };

    /// <summary>Puts the player into the named state; true when the state is then actually up.</summary>
    static void Enter(GameSession s, string state)
    {
        var gm = s.Gm;
        switch (state)
        {
            case "building":
                s.Do(() => s.Pc.SetBuildMode(Building()));
                s.Frames(2);
                Assert.True(s.Pc.InBuildMode);
                break;
            case "game menu":
                s.Do(() => gm.OpenPlayerInfo());
                break;
            case "crafting":
                // The menu is opened first and a craft's progress panel is raised over it, so
                // death has two layers to clear.
                s.Do(() => { gm.OpenCraftMenu(); ResourceManager.Instance.ShowCraftProgress(0); });
                s.Frames(2);
                Assert.True(gm.panelProgress.ActiveInHierarchy);
                break;
            case "boat":
                s.Do(() => s.Host.Find<Boat>()!.Use());
                s.Frames(2);
                break;
            case "under water":
                s.Do(() => s.Pc.Transform.Position = new Vector3(0f, -1.2f, -30f));
                Assert.True(s.RunUntil(() => s.Profile.isUnderWater, 60));
                break;
            case "sleep":
                s.Do(() => gm.Sleep());
                s.Seconds(0.7f); // into the slowed sleep
                break;
            case "level-up":
                s.Do(() => gm.ShowLvlUpScreen());
                s.Seconds(0.8f); // the level-up screen is up
                Assert.True(gm.canvasLvlUp.enabled);
                break;
            // A misspelt state fails loudly here instead of testing a death in the ordinary state.
            default: throw new ArgumentException(state);
        }
    }

    /// <summary>A click at a window point routed as the desktop routes one: with the pointer captured it goes to the view.</summary>
    static bool PointerClick(GameSession s, Vector2 at) => !s.Host.Input.CursorLocked && s.Host.Engine.Ui.ClickAt(at);

    /// <summary>
    /// Matches the canvas as well as the object's name, so a button of the same name on another
    /// canvas is not taken. An element missing from the current layout throws, which fails the test
    /// with its name.
    /// </summary>
    static Vector2 CentreOf(GameSession s, string canvas, string name)
    {
        Vector2? found = null;
        s.Do(() =>
        {
            foreach (var n in s.Host.Engine.Ui.Layout())
                if (n.Object.Name == name && n.Canvas.Object.Name == canvas) found = n.ScreenRect.Centre;
        });
        return found ?? throw new Xunit.Sdk.XunitException($"{canvas}/{name} is not on screen");
    }

    /// <summary>
    /// Returns the session still running on the death screen; the caller owns it and disposes it.
    /// </summary>
    static GameSession DieWhile(string state)
    {
        var s = new GameSession().Started();
        // Captured before the state is entered, so a later click that reaches the button proves
        // that the pointer was released on the way.
        s.Do(() => Input.CursorLocked = true);
        Enter(s, state);
        s.Do(() => s.Pc.Damage(2f));
        // Both conditions are needed: the canvas may be up while time still runs, and the screen
        // counts as settled once the time scale is zero.
        Assert.True(s.RunUntil(() => s.TimeScale == 0f && s.Gm.canvasDie.enabled, 200), "the death screen never settled");
        s.Frames(30); // the settled screen, a while later
        return s;
    }

    /// <summary>
    /// Pairs seven states with two buttons, giving fourteen separate cases, so a failure names its
    /// state and button.
    /// </summary>
    public static TheoryData<string, string> States()
    {
        var data = new TheoryData<string, string>();
        foreach (var state in new[] { "building", "game menu", "crafting", "boat", "under water", "sleep", "level-up" })
            foreach (var button in new[] { "BtnReplay", "BtnMenu" })
                data.Add(state, button);
        return data;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void A_click_on_each_death_screen_button_leaves_for_its_scene(string state, string button)
    {
        using var s = DieWhile(state);
        var gm = s.Gm;
        Assert.False(gm.canvasLvlUp.enabled || gm.canvasTutor.enabled);
        Assert.False(gm.canvasGame.enabled || gm.canvasControllers.enabled || gm.canvasPause.enabled);
        var at = CentreOf(s, "CanvasDie", button);
        // TopAt shows that nothing lies over the button's centre; a leftover canvas on top would
        // swallow the click.
        Assert.Equal(button, s.Host.Engine.Ui.TopAt(at)?.Name);
        Assert.True(PointerClick(s, at), "the click went to the view: the pointer is still captured");
        s.Frames(1);
        Assert.Equal(button == "BtnReplay" ? "game" : "menu", s.Host.Scene.Name);
        if (button == "BtnReplay")
        {
            // The scene is called "game" before and after a replay, so the name alone proves
            // nothing; a different GameManager shows that it was loaded anew.
            Assert.NotSame(gm, s.Gm);
            // The HUD stays hidden for the first second of a game, so the check waits a little
            // longer than that.
            s.Seconds(1.1f);
            Assert.False(s.Gm.IsDead);
            Assert.True(s.Gm.canvasGame.enabled);
        }
    }

    [Theory]
    [InlineData("building")]
    [InlineData("level-up")]
    public void Enter_replays_from_the_death_screen(string state)
    {
        using var s = DieWhile(state);
        var gm = s.Gm;
        s.Host.Input.TapKey(KeyCode.Return);
        s.Frames(2);
        Assert.Equal("game", s.Host.Scene.Name);
        // Again the new GameManager is the proof of a reload, as the scene's name does not change.
        Assert.NotSame(gm, s.Gm);
    }
}
