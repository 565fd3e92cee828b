using Keel;
using Tidewild.content;

namespace Tidewild.Tests.Ui;

/// <summary>
/// The gamepad in the intro and in a new game with its tutorial up, fed through the engine's mapping
/// as the desktop feeds a pad's readings: A, which is both the jump and Enter, does one of the two a press.
/// </summary>
public class GamepadTests
{
    sealed class Pad(HeadlessHost host)
    {
        public Pad(GameSession s) : this(s.Host) { }

        readonly GamepadMapping _mapping = new();
        readonly FrameInput _frame = new();

        /// <summary>Held for a few frames (pressed on the first), then let go for a few.</summary>
        public void Press(PadButtons buttons)
        {
            Read(3, buttons);
            Read(3, PadButtons.None);
        }

        void Read(int frames, PadButtons held) => host.Frames(frames, i =>
        {
            var engine = host.Engine;
            _frame.Clear();
            var reading = new PadReading { LeftTrigger = -1f, RightTrigger = -1f, Held = held, Pressed = i == 0 ? held : PadButtons.None };
            _mapping.Map(reading, host.FrameDelta, engine.Input, _frame.Devices, engine.Ui.KeyFocusShown, () => GamepadMapping.ButtonFocused(engine));
            _frame.ApplyHeld(engine);
        });
    }

    static string? Focused(GameSession s)
    {
        using (s.Host.Enter()) return s.Host.Scene.Objects.FirstOrDefault(o => !o.IsDestroyed && o.GetComponent<Button>() is { IsFocused: true })?.Name;
    }

    static bool Shown(GameSession s, SceneObject o) { using (s.Host.Enter()) return o.ActiveInHierarchy; }

    /// <summary>A jump costs a hundredth of the energy, far more than it comes back in a few frames.</summary>
    static bool Jumped(GameSession s, Action press)
    {
        float before = s.Profile.energy;
        press();
        return s.Profile.energy < before - 0.005f;
    }

    [Fact]
    public void In_play_A_jumps_and_leaves_the_tutorial_where_it_was()
    {
        using var s = new GameSession().Started();
        var pad = new Pad(s);
        int step = s.Gm.Tutorial.Step;
        Assert.True(Jumped(s, () => pad.Press(PadButtons.A)));
        Assert.Equal(step, s.Gm.Tutorial.Step); // Enter would have been the tutorial's NEXT
        pad.Press(PadButtons.Back); // the game menu, where NEXT joins its buttons
        for (int i = 0; i < 30 && Focused(s) is not ("TutorSkip" or "TutorNext"); i++) pad.Press(PadButtons.DpadDown);
        if (Focused(s) == "TutorSkip") pad.Press(PadButtons.DpadRight); // NEXT sits to its right
        Assert.Equal("TutorNext", Focused(s));
        Assert.False(Jumped(s, () => pad.Press(PadButtons.A)));
        Assert.Equal(step + 1, s.Gm.Tutorial.Step);
    }

    /// <summary>The question before the tutorial ends stands over play: A answers a focused button there, without a jump.</summary>
    [Fact]
    public void A_on_a_focused_button_over_play_presses_it_and_does_not_jump()
    {
        using var s = new GameSession().Started();
        var pad = new Pad(s);
        s.Do(() => Assert.True(s.Host.Engine.Ui.Click("TutorSkip")));
        s.Frames(2);
        Assert.True(Shown(s, s.Gm.TutorSkipConfirm));
        Assert.True(Jumped(s, () => pad.Press(PadButtons.A))); // nothing focused yet: A is the jump
        Assert.True(Shown(s, s.Gm.TutorSkipConfirm));
        pad.Press(PadButtons.DpadRight);
        pad.Press(PadButtons.DpadRight);
        Assert.Equal("TutorSkipNo", Focused(s));
        Assert.False(Jumped(s, () => pad.Press(PadButtons.A)));
        Assert.False(Shown(s, s.Gm.TutorSkipConfirm));
        Assert.True(s.Gm.canvasTutor.enabled);
    }

    /// <summary>In the intro, with no buttons for the keys, A is the jump, yet as any other button it skips the intro; the d-pad, the arrows, leaves it running.</summary>
    [Theory]
    [InlineData(PadButtons.A, "game")]
    [InlineData(PadButtons.X, "game")]
    [InlineData(PadButtons.DpadUp, "intro")]
    public void A_pad_button_skips_the_intro(PadButtons button, string scene)
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        using var host = new HeadlessHost(registry, new HostOptions { App = GameIdentity.App });
        host.Load("intro");
        host.Frames(1);
        new Pad(host).Press(button);
        Assert.Equal(scene, host.Scene.Name);
    }
}
