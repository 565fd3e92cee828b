using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.settings;
using Tidewild.Tests.World;

namespace Tidewild.Tests.Settings;

using Settings = Tidewild.settings.Settings;

/// <summary>Binding the actions to keys of the player's own: the controls card, and the keys driving the game through the binding table.</summary>
public class ControlsTests
{
    /// <summary>Feeds what the keyboard and mouse hold through the engine's binding table for some frames, as the desktop does each frame.</summary>
    static void Physical(HeadlessHost h, int frames, int[] held, int[]? tapped = null)
    {
        var physical = new PhysicalInput();
        var frame = new FrameInput();
        h.Frames(frames, i =>
        {
            physical.Clear();
            physical.Held.UnionWith(held);
            if (i == 0 && tapped != null) physical.Tapped.UnionWith(tapped);
            frame.Clear();
            h.Input.Bindings.Translate(h.Input, physical, frame);
            frame.ApplyHeld(h.Engine);
        });
    }

    /// <summary>Down for a few frames, then up for a few.</summary>
    static void Press(HeadlessHost h, int code)
    {
        Physical(h, 3, [code]);
        Physical(h, 3, []);
    }

    static Button Named(GameSession s, string name, string? under = null) =>
        s.Host.Scene.Objects.First(o => o.Name == name && (under == null || o.Transform.Parent?.Object.Name == under)).GetComponent<Button>()!;

    static int Row(GameAction a) => Array.IndexOf(ActionKeys.All, a);

    [Fact]
    public void Binding_a_key_another_action_has_swaps_the_two_and_the_card_names_the_other_action()
    {
        using var s = new GameSession().Started();
        var h = s.Host;
        s.Do(() => s.Gm.SetPause(true));
        Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
        s.Do(Named(s, "BtnSettings").Click);
        s.Do(Named(s, "BtnControls").Click);
        var card = h.Find<ControlsPanel>()!;
        var settings = h.Find<SettingsPanel>()!;
        Assert.True(card.IsOpen);
        Assert.False(settings.IsOpen);
        int version = 0;
        s.Do(() => version = Settings.Version);

        // Escape cancels a wait and leaves the card open.
        s.Do(Named(s, "Key", "KeyRow" + Row(GameAction.Sprint)).Click);
        Assert.Equal("Press a key or mouse button for Sprint (Escape cancels)", card.line.text);
        Press(h, KeyCode.Escape);
        Assert.True(card.IsOpen);
        Assert.Null(card.Waiting);
        Assert.Equal("Shift", card.keys[Row(GameAction.Sprint)].text);

        s.Do(Named(s, "Key", "KeyRow" + Row(GameAction.Sprint)).Click);
        Press(h, KeyCode.Space);
        Assert.Equal("Space was bound to Jump; Jump now uses Shift.", card.line.text);
        Assert.Equal(("Space", "Shift"), (card.keys[Row(GameAction.Sprint)].text, card.keys[Row(GameAction.Jump)].text));
        s.Do(() =>
        {
            Assert.True(Settings.Version > version);
            Assert.Equal(("Space", "Shift"), (KeyNames.Of(GameAction.Sprint), KeyNames.Of(GameAction.Jump)));
            Assert.Equal("Jump with Shift.", KeyNames.Fill("Jump with {Jump}."));
            Assert.Equal(("Space", "Shift"), (Prefs.GetString("settings.key.Sprint"), Prefs.GetString("settings.key.Jump")));
        });

        // Escape goes back to the settings, and only there: the settings and the pause stay.
        Press(h, KeyCode.Escape);
        Assert.False(card.IsOpen);
        Assert.True(settings.IsOpen);
        Assert.Equal(0f, s.TimeScale);

        s.Do(Named(s, "BtnControls").Click);
        s.Do(Named(s, "BtnResetKeys").Click);
        s.Do(() => Assert.Equal(ActionKeys.Defaults(), Settings.Current.Bindings));
        Assert.Equal("Space", card.keys[Row(GameAction.Jump)].text);
    }

    /// <summary>The keys alone: the arrows reach a row, Enter starts the wait (and is not taken as the key), the next key binds.</summary>
    [Fact]
    public void The_card_works_from_the_keyboard()
    {
        using var s = new GameSession().Started();
        var h = s.Host;
        s.Do(() => s.Gm.SetPause(true));
        Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
        s.Do(Named(s, "BtnSettings").Click);
        s.Do(Named(s, "BtnControls").Click);
        var card = h.Find<ControlsPanel>()!;
        Press(h, KeyCode.DownArrow); // the first row: move forward
        Physical(h, 3, [KeyCode.Return]);
        Assert.Equal(GameAction.MoveForward, card.Waiting);
        Physical(h, 3, [KeyCode.Return, KeyCode.UpArrow]);
        Physical(h, 3, []);
        Assert.Equal("Up arrow stays with the menus; choose another key for Move forward.", card.line.text);
        Press(h, KeyCode.Return);
        Press(h, KeyCode.Keypad0 + 8);
        Assert.Equal("Move forward now uses Keypad 8.", card.line.text);
        s.Do(() => Assert.Equal(KeyCode.Keypad0 + 8, h.Input.Bindings.InputOf("MoveForward")));
    }

    [Theory]
    [InlineData(GameAction.Jump, KeyCode.J, "Jump now uses J.")]
    [InlineData(GameAction.Crafting, KeyCode.Mouse0, "Left click was bound to Strike; Strike now uses C.")]
    [InlineData(GameAction.Jump, KeyCode.Space, "Jump already uses Space.")]
    [InlineData(GameAction.Jump, KeyCode.Tab, "Tab stays with the menus; choose another key for Jump.")]
    [InlineData(GameAction.Jump, KeyCode.Escape, "Escape stays with the menus; choose another key for Jump.")]
    // Escape always pauses: the pause may move off it, but no other action may be pushed onto it.
    [InlineData(GameAction.Pause, KeyCode.Space, "Space is bound to Jump, which cannot take Escape; give Jump another key first.")]
    public void Each_press_while_waiting_gives_one_line(GameAction action, int code, string line)
    {
        var keys = ActionKeys.Defaults();
        var (changed, said) = ActionKeys.Rebind(keys, action, code);
        Assert.Equal(line, said);
        Assert.Equal(changed, !keys.SequenceEqual(ActionKeys.Defaults()));
        Assert.Equal(keys.Length, keys.Distinct().Count());
    }

    [Fact]
    public void A_rebound_key_drives_its_action_and_the_old_key_does_nothing()
    {
        using var s = new GameSession().Started();
        var h = s.Host;
        s.Frames(30);
        s.Do(() =>
        {
            Input.CursorLocked = true;
            Settings.Change(g => { g.Bindings[(int)GameAction.Jump] = KeyCode.J; g.Bindings[(int)GameAction.GameMenu] = KeyCode.K; });
        });
        int jumps = s.Gm.sndJump.PlayCount;
        Press(h, KeyCode.Space);
        Assert.Equal(jumps, s.Gm.sndJump.PlayCount);
        Press(h, KeyCode.J);
        Assert.Equal(jumps + 1, s.Gm.sndJump.PlayCount);
        Physical(h, 1, [], [KeyCode.J]); // down and up between two frames still jumps
        s.Frames(30);
        Assert.Equal(jumps + 2, s.Gm.sndJump.PlayCount);

        Press(h, KeyCode.I);
        Assert.False(s.Gm.panelPlayerInfo.ActiveSelf);
        Press(h, KeyCode.K);
        Assert.True(s.Gm.panelPlayerInfo.ActiveSelf);
    }

    /// <summary>Strike on F: a tap of F lands a strike on the tree; the left button, bound to nothing, lands none.</summary>
    [Fact]
    public void Strike_on_a_key_lands_a_strike_and_the_left_button_then_strikes_nothing()
    {
        using var s = new GameSession(frameDelta: 0.05f).Started();
        var h = s.Host;
        var tree = Aim.NearestNode(s, ResType.TIMBER_30);
        Aim.At(s, tree.Transform.Position with { Y = tree.Transform.Position.Y + 1.4f }, 2f);
        s.Do(() =>
        {
            InventoryController.Instance.AddItem(new Item(ResType.AXE_00, 1));
            Input.CursorLocked = true;
            Settings.Change(g => g.Bindings[(int)GameAction.Strike] = KeyCode.F);
        });
        Press(h, KeyCode.Alpha2);
        int full = tree.useCountToDestroy;

        Press(h, KeyCode.Mouse0);
        s.Seconds(1f);
        Assert.Equal(full, tree.useCountToDestroy);
        Physical(h, 1, [], [KeyCode.F]);
        s.Seconds(1f);
        Assert.True(tree.useCountToDestroy < full);
        int once = tree.useCountToDestroy;
        Press(h, KeyCode.F);
        s.Seconds(1f);
        Assert.True(tree.useCountToDestroy < once);
    }
}
