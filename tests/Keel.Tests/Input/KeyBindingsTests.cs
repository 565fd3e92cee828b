using Keel;

namespace Keel.Tests.Input;

/// <summary>What the keys and mouse buttons the devices hold become through the binding table.</summary>
public class KeyBindingsTests
{
    /// <summary>A small table: forward on W, jump moved to J, strike on the left button, a menu key on I.</summary>
    static (InputState Input, KeyBindings Table) Table()
    {
        var input = new InputState { CursorLocked = true };
        var t = input.Bindings;
        t.Define("Forward", KeyCode.W, new BindingOutput(KeyCode.W, Axis: "Vertical", Sign: 1f));
        t.Define("Jump", KeyCode.Space, new BindingOutput(KeyCode.Space, "Jump"));
        t.Define("Strike", KeyCode.Mouse0, new BindingOutput(KeyCode.Mouse0, "Fire1"));
        t.Define("Menu", KeyCode.I, new BindingOutput(KeyCode.I));
        t.Set("Jump", KeyCode.J);
        return (input, t);
    }

    static FrameInput Read(InputState input, KeyBindings t, int[] held, int[]? tapped = null)
    {
        var p = new PhysicalInput();
        p.Held.UnionWith(held);
        p.Tapped.UnionWith(tapped ?? []);
        var f = new FrameInput();
        t.Translate(input, p, f);
        return f;
    }

    static string Fed(FrameInput f) => string.Join(" ", f.Devices.KeyCodes.Where(k => k < KeyCode.ShiftModifier).OrderBy(k => k).Select(KeyCode.NameOf)
        .Concat(f.Devices.ButtonNames.OrderBy(b => b).Select(b => "[" + b + "]"))
        .Concat(f.Devices.AxisNames.OrderBy(a => a).Select(a => $"{a}={f.Devices.Axis(a)}")));

    static string Taps(FrameInput f) => string.Join(", ", f.Presses.Where(e => e.Code < KeyCode.ShiftModifier).Select(e => e.Kind + " " + (e.Name ?? KeyCode.NameOf(e.Code))));

    [Theory]
    [InlineData(new[] { KeyCode.J }, "Space [Jump]")]            // the bound key feeds the action's own outputs
    [InlineData(new[] { KeyCode.Space }, "")]                    // the old key is bound to nothing now
    [InlineData(new[] { KeyCode.K }, "")]
    [InlineData(new[] { KeyCode.W, KeyCode.UpArrow }, "W Up arrow Vertical=1")] // the arrows still walk, and two keys one way are one push
    [InlineData(new[] { KeyCode.UpArrow, KeyCode.DownArrow }, "Up arrow Down arrow Vertical=0")]
    [InlineData(new[] { KeyCode.Escape, KeyCode.Return, KeyCode.Tab, KeyCode.F12 }, "Tab Enter Escape F12")] // fixed keys pass as themselves
    [InlineData(new[] { KeyCode.Mouse0 }, "Left click [Fire1]")]
    public void Held_keys_feed_the_actions_they_are_bound_to(int[] held, string fed)
    {
        var (input, t) = Table();
        Assert.Equal(fed, Fed(Read(input, t, held)));
    }

    /// <summary>Shift as a modifier and "any key" follow the physical keys, whatever they are bound to (sprint on J here).</summary>
    [Theory]
    [InlineData(new[] { KeyCode.LeftShift }, new int[0], true, true)]
    [InlineData(new[] { KeyCode.RightShift, KeyCode.Tab }, new int[0], true, true)]
    [InlineData(new[] { KeyCode.Z }, new int[0], false, true)]            // bound to nothing, still "any key"
    [InlineData(new[] { KeyCode.LeftArrow }, new int[0], false, false)] // the arrows walk, they are no "any key"
    [InlineData(new int[0], new[] { KeyCode.Q }, false, true)]            // a tap between two reads
    [InlineData(new int[0], new int[0], false, false)]
    public void Shift_and_any_key_follow_the_physical_keys(int[] held, int[] tapped, bool shift, bool any)
    {
        var (input, t) = Table();
        t.Define("Sprint", KeyCode.LeftShift, new BindingOutput(KeyCode.LeftShift, "Shift"));
        t.Set("Sprint", KeyCode.J);
        var f = Read(input, t, held, tapped);
        Assert.Equal(shift, f.Devices.KeyCodes.Contains(KeyCode.ShiftModifier));
        Assert.Equal(any, f.Devices.KeyCodes.Contains(KeyCode.AnyKey) || f.Presses.Any(e => e.Code == KeyCode.AnyKey));
        Assert.DoesNotContain(KeyCode.LeftShift, f.Devices.KeyCodes); // sprint moved off Shift
    }

    /// <summary>Held, they reach the game's input as keys, as a tapped one does: Shift+Tab held goes back, a held key skips the intro.</summary>
    [Fact]
    public void Shift_and_any_key_held_reach_the_game()
    {
        using var host = new HeadlessHost(new SceneRegistry());
        var (input, t) = (host.Input, host.Input.Bindings);
        t.Define("Sprint", KeyCode.LeftShift, new BindingOutput(KeyCode.LeftShift, "Shift"));
        using (host.Enter()) Read(input, t, [KeyCode.LeftShift, KeyCode.Tab]).ApplyHeld(host.Engine);
        host.Frame();
        Assert.True(input.GetKey(KeyCode.Tab));
        Assert.True(input.GetKey(KeyCode.ShiftModifier));
        Assert.True(input.GetKey(KeyCode.AnyKey));
    }

    [Fact]
    public void With_no_actions_defined_every_key_passes_as_itself()
    {
        var input = new InputState();
        Assert.Equal("Z Left ctrl", Fed(Read(input, input.Bindings, [KeyCode.Z, KeyCode.LeftCtrl])));
    }

    [Fact]
    public void A_press_and_release_between_two_reads_is_fed_as_a_press()
    {
        var (input, t) = Table();
        Assert.Equal("FeedKey Space, FeedButton Jump", Taps(Read(input, t, [], [KeyCode.J])));
        Assert.Equal("", Taps(Read(input, t, [], [KeyCode.Space])));
    }

    /// <summary>
    /// With the pointer free a press of the left button, or of a key bound to strike, only captures the
    /// pointer (the game locks it when the button goes up) and strikes nothing, for the whole press.
    /// </summary>
    [Fact]
    public void A_strike_that_begins_with_the_pointer_free_only_captures_it()
    {
        foreach (var strikeKey in new[] { KeyCode.Mouse0, KeyCode.F })
        {
            var (input, t) = Table();
            t.Set("Strike", strikeKey);
            input.CursorLocked = false;
            Assert.Equal("Left click", Fed(Read(input, t, [strikeKey])));
            input.CursorLocked = true; // locked by the game while the press is held
            Assert.Equal("Left click", Fed(Read(input, t, [strikeKey])));
            Read(input, t, []);
            Assert.Equal("Left click [Fire1]", Fed(Read(input, t, [strikeKey])));
            Read(input, t, []);
            Assert.Equal("FeedKey Left click, FeedButton Fire1", Taps(Read(input, t, [], [strikeKey])));
            input.CursorLocked = false;
            Assert.Equal("FeedKey Left click", Taps(Read(input, t, [], [strikeKey])));
        }
    }

    [Fact]
    public void With_strike_moved_to_a_key_the_left_button_captures_but_strikes_nothing()
    {
        var (input, t) = Table();
        t.Set("Strike", KeyCode.F);
        Assert.Equal("", Fed(Read(input, t, [KeyCode.Mouse0])));
        Read(input, t, []);
        input.CursorLocked = false;
        Assert.Equal("Left click", Fed(Read(input, t, [KeyCode.Mouse0])));
    }

    [Fact]
    public void While_a_key_is_awaited_the_first_press_is_reported_and_nothing_feeds_the_game_until_it_is_let_go()
    {
        var (input, t) = Table();
        Read(input, t, [KeyCode.W]); // held since before the wait: not a press
        input.WantsPhysicalPress = true;
        var f = Read(input, t, [KeyCode.W, KeyCode.K, KeyCode.Escape]);
        Assert.Equal("", Fed(f));
        Assert.Equal("PhysicalPress Escape", Taps(f)); // Escape first, whatever else went down with it: it cancels the wait
        Assert.Equal("PhysicalPress Middle click", Taps(Read(input, t, [KeyCode.W, KeyCode.K], [KeyCode.Mouse2])));

        input.WantsPhysicalPress = false;
        Assert.Equal("", Fed(Read(input, t, [KeyCode.W, KeyCode.K]))); // held through the wait: they feed nothing until let go
        Assert.Equal("", Fed(Read(input, t, [KeyCode.W])));
        Read(input, t, []);
        Assert.Equal("W Vertical=1", Fed(Read(input, t, [KeyCode.W])));
    }
}
