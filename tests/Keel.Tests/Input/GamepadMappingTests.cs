namespace Keel.Tests.Input;

/// <summary>Recorded gamepad readings through the mapping, frame by frame, as the desktop feeds them.</summary>
public class GamepadMappingTests
{
    const float Frame = 1f / 60f;

    sealed class Pad
    {
        public readonly GamepadMapping Mapping = new();
        public readonly InputState Input = new();
        public readonly VirtualInput Devices = new();
        public bool KeyFocusShown, ButtonFocused;

        /// <summary>One frame: the reading's outputs, and whether the pad counted as used.</summary>
        public (string Fed, bool Used) Read(PadReading r, float dt = Frame)
        {
            Devices.Clear();
            bool used = Mapping.Map(r, dt, Input, Devices, KeyFocusShown, () => ButtonFocused);
            return (Fed(Devices), used);
        }

        public (string Fed, bool Used) Hold(PadButtons held, PadButtons pressed = PadButtons.None) =>
            Read(new PadReading { LeftTrigger = -1f, RightTrigger = -1f, Held = held, Pressed = pressed });
    }

    static string Fed(VirtualInput d) => string.Join(" ", d.KeyCodes.OrderBy(k => k).Select(k => k == KeyCode.AnyKey ? "Any" : KeyCode.NameOf(k))
        .Concat(d.ButtonNames.OrderBy(b => b).Select(b => "[" + b + "]"))
        .Concat(d.AxisNames.OrderBy(a => a).Select(a => $"{a}={d.Axis(a):0.###}")));

    static PadReading Sticks(float lx, float ly, float rx, float ry, float triggers = -1f) =>
        new() { LeftX = lx, LeftY = ly, RightX = rx, RightY = ry, LeftTrigger = triggers, RightTrigger = triggers };

    /// <summary>A pad left alone: triggers at rest either way, sticks drifting inside the dead zone, garbage on an axis.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, -1f, false)]
    [InlineData(0f, 0f, 0f, 0f, 0f, false)]          // triggers that rest at 0, or read 0 until first pulled
    [InlineData(0.1f, -0.1f, -0.12f, 0.08f, -1f, false)] // drift of 0.14 on both sticks
    [InlineData(0f, 0.15f, 0.15f, 0f, -0.98f, true)]  // on the dead zone's edge, a trigger barely off its rest
    [InlineData(float.NaN, 0f, 0f, float.NaN, float.NaN, true)]
    public void A_pad_at_rest_feeds_nothing_and_is_not_used(float lx, float ly, float rx, float ry, float triggers, bool keyFocusShown)
    {
        var pad = new Pad { KeyFocusShown = keyFocusShown };
        for (int f = 0; f < 30; f++) Assert.Equal(("", false), pad.Read(Sticks(lx, ly, rx, ry, triggers)));
    }

    /// <summary>What each button feeds while held, in play, over a menu with key focus, and with the game covered.</summary>
    [Theory]
    [InlineData(PadButtons.A, "play", "Any [Jump]")]
    [InlineData(PadButtons.A, "menu", "Enter Any")]
    [InlineData(PadButtons.A, "covered", "Enter Any")]   // an advertisement's close
    [InlineData(PadButtons.A, "focused", "Enter Any")]   // a question over play, one of its buttons focused
    [InlineData(PadButtons.B, "play", "Escape Any")]
    [InlineData(PadButtons.Start, "menu", "Escape Any")]
    [InlineData(PadButtons.X, "play", "Any [Shift]")]
    [InlineData(PadButtons.Y, "play", "C Any")]
    [InlineData(PadButtons.Back, "play", "I Any")]
    [InlineData(PadButtons.DpadUp, "menu", "Up arrow")]  // the arrows are no "any key"
    [InlineData(PadButtons.DpadDown | PadButtons.DpadLeft, "play", "Down arrow Left arrow")]
    [InlineData(PadButtons.DpadRight, "play", "Right arrow")]
    [InlineData(PadButtons.RightBumper, "play", "Any Mouse ScrollWheel=-1")] // the next weapon, as the wheel turned down
    [InlineData(PadButtons.LeftBumper, "play", "Any Mouse ScrollWheel=1")]
    [InlineData(PadButtons.LeftThumb, "play", "Any")]
    public void Each_button_feeds_its_keys_and_counts_as_use_when_it_goes_down(PadButtons button, string where, string fed)
    {
        var pad = new Pad { KeyFocusShown = where == "menu", ButtonFocused = where == "focused" };
        pad.Input.Blocked = where == "covered";
        Assert.Equal((fed, true), pad.Hold(button, pressed: button));
        var (heldOn, usedAgain) = pad.Hold(button); // held on: the same keys, no further use and no further weapon step
        Assert.False(usedAgain);
        Assert.Equal(fed.Split(" Mouse ScrollWheel")[0], heldOn);
        Assert.Equal(("", false), pad.Hold(PadButtons.None));
    }

    /// <summary>
    /// A press keeps what it began as: A pressed on a menu button stays Enter while the menu gives way
    /// to play (no jump as it closes), A held in play stays a jump as a menu opens (no button pressed).
    /// </summary>
    [Fact]
    public void One_press_of_A_never_both_jumps_and_presses_a_button()
    {
        var pad = new Pad { KeyFocusShown = true };
        Assert.Equal("Enter Any", pad.Hold(PadButtons.A, PadButtons.A).Fed);
        pad.KeyFocusShown = false;
        for (int f = 0; f < 5; f++) Assert.Equal("Enter Any", pad.Hold(PadButtons.A).Fed);
        pad.Hold(PadButtons.None);
        Assert.Equal("Any [Jump]", pad.Hold(PadButtons.A, PadButtons.A).Fed);
        pad.KeyFocusShown = true;
        Assert.Equal("Any [Jump]", pad.Hold(PadButtons.A).Fed);
        pad.Hold(PadButtons.None);
        Assert.Equal("Enter Any", pad.Hold(PadButtons.A).Fed); // a press raylib did not flag is still a press
    }

    /// <summary>A bumper steps the weapon once a press, however long held and whether or not the press is flagged.</summary>
    [Fact]
    public void A_bumper_steps_the_weapon_once_a_press()
    {
        var pad = new Pad();
        float wheel = 0f;
        void Run(PadButtons held, PadButtons pressed = PadButtons.None)
        {
            pad.Hold(held, pressed);
            wheel += pad.Devices.Axis("Mouse ScrollWheel");
        }
        Run(PadButtons.RightBumper, PadButtons.RightBumper);
        for (int f = 0; f < 20; f++) Run(PadButtons.RightBumper);
        Assert.Equal(-1f, wheel);
        Run(PadButtons.None);
        Run(PadButtons.RightBumper); // down again, unflagged
        Run(PadButtons.RightBumper);
        Assert.Equal(-2f, wheel);
        Run(PadButtons.LeftBumper | PadButtons.RightBumper, PadButtons.LeftBumper); // left goes down while right stays held
        Assert.Equal(-1f, wheel);
    }

    /// <summary>
    /// A trigger's readings, frame by frame, and whether it strikes after each. Pads that rest at -1
    /// pull past the middle at 0; pads that run 0..1 at 0.5; one that reads 0 until first pulled is taken
    /// as 0..1 until it reads -1. Once pulled it lets go under 0.4 of its travel, so a trigger
    /// wavering about the middle strikes once.
    /// </summary>
    [Theory]
    [InlineData("-1 -0.1 0 0.1 1 -0.1 -0.25 -1", "- - - + + + - -", 1)]
    [InlineData("0 0.45 0.5 0.55 0.45 0.35", "- - - + + -", 1)]
    [InlineData("0 0.3 0.6 -1 -0.2 0.1", "- - + - - +", 2)]    // reads 0 until first pulled, then -1 at rest
    [InlineData("-1 0.2 NaN -1", "- + - -", 1)]
    public void A_trigger_strikes_past_the_middle_of_its_travel(string readings, string strikes, int pulls)
    {
        var pad = new Pad();
        var got = new List<string>();
        int used = 0;
        foreach (var raw in readings.Split(' ').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)))
        {
            var (fed, pulled) = pad.Read(new PadReading { RightTrigger = raw, LeftTrigger = -1f });
            got.Add(fed == "Left click Any [Fire1]" ? "+" : fed == "" ? "-" : fed);
            if (pulled) used++;
        }
        Assert.Equal(strikes, string.Join(" ", got));
        Assert.Equal(pulls, used); // the pad counts as used once a pull, not every frame held
    }

    [Fact]
    public void The_left_trigger_cancels_building()
    {
        var pad = new Pad();
        Assert.Equal(("Right click Any [Fire2]", true), pad.Read(new PadReading { LeftTrigger = 1f, RightTrigger = -1f }));
    }

    /// <summary>
    /// The look turn a second of full tilt gives, at 60 and at 20 frames a second: the same, since each
    /// frame turns by its length (a turn per frame would give three times as much at 60). A frame longer
    /// than a tenth of a second turns as far as one of a tenth.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 1f, 45f)]
    [InlineData(1f / 20f, 20, 1f, 45f)]
    [InlineData(1f / 20f, 20, 2f, 90f)] // the look speed setting
    [InlineData(0.5f, 2, 1f, 9f)]
    public void The_right_stick_turns_by_the_second_not_by_the_frame(float dt, int frames, float lookSpeed, float turned)
    {
        var pad = new Pad();
        pad.Input.StickLookSpeed = lookSpeed;
        float x = 0f, y = 0f;
        for (int f = 0; f < frames; f++)
        {
            Assert.True(pad.Read(Sticks(0f, 0f, 1f, 0f), dt).Used);
            x += pad.Devices.Axis("Mouse X");
            pad.Read(Sticks(0f, 0f, 0f, -1f), dt); // pushed away: looks up
            y += pad.Devices.Axis("Mouse Y");
        }
        Assert.Equal(turned, x, 3);
        Assert.Equal(turned, y, 3);
    }

    /// <summary>The left stick walks (y down on the pad, forward up in the game), with no curve; it steps the focus only while a menu has it.</summary>
    [Fact]
    public void The_left_stick_walks_and_steps_the_focus_only_over_a_menu()
    {
        var pad = new Pad();
        var forward = Sticks(0f, -1f, 0f, 0f);
        Assert.Equal(("Vertical=1", true), pad.Read(forward));
        Assert.Equal("Horizontal=-0.5", pad.Read(Sticks(-0.575f, 0f, 0f, 0f)).Fed);
        for (int f = 0; f < 60; f++) Assert.DoesNotContain("arrow", pad.Read(forward).Fed);
        pad.Read(Sticks(0f, 0f, 0f, 0f));
        pad.KeyFocusShown = true;
        Assert.Equal("Up arrow Vertical=1", pad.Read(forward).Fed);
        Assert.Equal("Vertical=1", pad.Read(forward).Fed);
    }

    /// <summary>The desktop reads the keyboard and then the pad into one frame: both feed the game at once, walking no faster than full speed.</summary>
    [Fact]
    public void The_keyboard_and_the_pad_feed_the_game_together()
    {
        using var host = new HeadlessHost(new SceneRegistry());
        var input = host.Input;
        input.Bindings.Define("Forward", KeyCode.W, new BindingOutput(KeyCode.W, Axis: "Vertical", Sign: 1f));
        var physical = new PhysicalInput();
        physical.Held.Add(KeyCode.W);
        var frame = new FrameInput();
        input.Bindings.Translate(input, physical, frame);
        new GamepadMapping().Map(new PadReading { LeftX = 1f, LeftY = -1f, LeftTrigger = -1f, RightTrigger = -1f, Held = PadButtons.X }, Frame, input, frame.Devices, keyFocusShown: false);
        using (host.Enter()) frame.ApplyHeld(host.Engine);
        host.Frame();
        Assert.True(input.GetKey(KeyCode.W));
        Assert.True(input.GetButton("Shift"));
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.Equal(0.7071f, input.GetAxis("Horizontal"), 3);
    }
}
