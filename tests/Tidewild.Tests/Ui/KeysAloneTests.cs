using Keel;
using Tidewild.items;
using Tidewild.Tests.Items;

namespace Tidewild.Tests.Ui;

/// <summary>
/// The game's panels and questions worked with keys alone, in a new game with its tutorial up:
/// each case is a walk through one screen, asserting where the focus goes and what each key did.
/// </summary>
public class KeysAloneTests
{
    static void Press(GameSession s, int key)
    {
        s.Frames(2, _ => s.Host.Input.SetKey(key, true));
        s.Frames(2, _ => s.Host.Input.SetKey(key, false));
    }

    static void ShiftTab(GameSession s)
    {
        s.Host.Input.SetKey(KeyCode.ShiftModifier, true);
        Press(s, KeyCode.Tab);
        s.Host.Input.SetKey(KeyCode.ShiftModifier, false);
    }

    static string? Focused(GameSession s)
    {
        using (s.Host.Enter()) return s.Host.Scene.Objects.FirstOrDefault(o => !o.IsDestroyed && o.GetComponent<Button>() is { IsFocused: true })?.Name;
    }

    /// <summary>Tab until the named button has the focus; fails when a whole round of the screen's buttons passes without it.</summary>
    static void TabTo(GameSession s, string name)
    {
        for (int i = 0; i < 40 && Focused(s) != name; i++) Press(s, KeyCode.Tab);
        Assert.Equal(name, Focused(s));
    }

    static bool Shown(GameSession s, SceneObject o) { using (s.Host.Enter()) return o.ActiveInHierarchy; }

    [Theory]
    [InlineData("tab in the game menu")]
    [InlineData("item detail")]
    [InlineData("tutorial buttons")]
    [InlineData("skip question and the ad after it")]
    [InlineData("leave question")]
    [InlineData("building")]
    public void A_screen_is_worked_with_keys_alone(string walk)
    {
        using var s = new GameSession(debugBuild: walk.Contains("ad")).Started();
        var gm = s.Gm;
        switch (walk)
        {
            case "tab in the game menu":
                Assert.False(s.Host.Engine.Ui.KeyFocusShown); // in play the pad's stick only walks
                Press(s, KeyCode.Tab); // from play it opens the menu, focusing nothing yet
                Assert.True(gm.panelPlayerInfo.ActiveSelf);
                Assert.Null(Focused(s));
                Assert.True(s.Host.Engine.Ui.KeyFocusShown); // in the menu it steps the focus too
                Press(s, KeyCode.Tab);
                Assert.Equal("BtnStatistics", Focused(s));
                Press(s, KeyCode.Tab);
                Assert.Equal("BtnInventory", Focused(s));
                ShiftTab(s);
                Assert.Equal("BtnStatistics", Focused(s));
                ShiftTab(s); // round the back: the last in reading order, the tutorial's NEXT at the bottom
                Assert.Equal("TutorNext", Focused(s));
                Assert.True(gm.panelPlayerInfo.ActiveSelf);
                Press(s, KeyCode.I);
                Assert.False(gm.panelPlayerInfo.ActiveSelf);
                Assert.False(s.Host.Engine.Ui.KeyFocusShown);
                // With crafting up, Tab moves its focus and opens nothing else.
                Press(s, 'c');
                Press(s, KeyCode.Tab);
                Assert.True(gm.panelCraft.ActiveSelf);
                Assert.False(gm.panelPlayerInfo.ActiveSelf);
                Assert.Equal("BtnTools", Focused(s));
                break;

            case "item detail":
                s.Give((ResType.FISH_09, 3), (ResType.BED_01, 1));
                Press(s, KeyCode.Tab);
                TabTo(s, "BtnInventory");
                Press(s, KeyCode.Return);
                Assert.True(gm.panelInventory.ActiveInHierarchy);
                Press(s, KeyCode.DownArrow);
                Press(s, KeyCode.LeftArrow);
                Assert.Equal("Cell0", Focused(s));
                Press(s, KeyCode.Return); // a short press uses the fish, as a tap does
                Assert.Equal(2, s.Stacks()[0].Item2);
                Assert.False(gm.itemPanel.Object.ActiveSelf);
                Press(s, KeyCode.Space); // Space reads about it
                Assert.True(gm.itemPanel.Object.ActiveSelf);
                Assert.Null(Focused(s));
                Press(s, KeyCode.Tab);
                Assert.Equal("BtnItemUse", Focused(s));
                Press(s, KeyCode.RightArrow);
                Assert.Equal("BtnItemRemove", Focused(s));
                Press(s, KeyCode.Escape); // closes the panel only, and the cell has the focus again
                Assert.False(gm.itemPanel.Object.ActiveSelf);
                Assert.True(gm.panelPlayerInfo.ActiveSelf);
                Assert.Equal("Cell0", Focused(s));
                // Enter held for a second reads about it, as a long press does; nothing is used.
                s.Host.Input.SetKey(KeyCode.Return, true);
                s.Host.RunRealSeconds(1.2f);
                Assert.True(gm.itemPanel.Object.ActiveSelf);
                s.Host.Input.SetKey(KeyCode.Return, false);
                s.Frames(2);
                Assert.Equal(2, s.Stacks()[0].Item2);
                Assert.Null(Focused(s)); // opened anew, the panel starts with nothing focused (not REMOVE from before)
                Press(s, KeyCode.Tab);
                Press(s, KeyCode.Return); // USE eats one more; with one left the panel closes
                Assert.Equal(1, s.Stacks()[0].Item2);
                Assert.False(gm.itemPanel.Object.ActiveSelf);
                Assert.Equal("Cell0", Focused(s));
                Press(s, KeyCode.RightArrow);
                Assert.Equal("Cell1", Focused(s));
                Press(s, KeyCode.RightArrow); // an empty cell takes no focus: the next Right passes over the rest of the row
                Assert.DoesNotContain("Cell", Focused(s));
                break;

            case "tutorial buttons":
            {
                int step = gm.Tutorial.Step;
                Press(s, KeyCode.DownArrow); // in play the arrows walk and focus nothing
                Assert.Null(Focused(s));
                Press(s, KeyCode.Return); // with nothing focused Enter is NEXT
                Assert.Equal(step + 1, gm.Tutorial.Step);
                Press(s, KeyCode.Tab);
                TabTo(s, "TutorNext"); // in the game menu NEXT and SKIP join its buttons
                Press(s, KeyCode.Return);
                Assert.Equal(step + 2, gm.Tutorial.Step); // one step, not one for Enter and one for the press
                break;
            }

            case "skip question and the ad after it":
                Press(s, KeyCode.Escape);
                Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
                TabTo(s, "TutorSkip");
                Press(s, KeyCode.Return);
                Assert.True(Shown(s, gm.TutorSkipConfirm));
                Assert.Null(Focused(s)); // the question stands alone: the pause's buttons wait behind it
                Press(s, KeyCode.Tab);
                Assert.Equal("TutorSkipYes", Focused(s));
                Press(s, KeyCode.RightArrow);
                Assert.Equal("TutorSkipNo", Focused(s));
                Press(s, KeyCode.Tab);
                Assert.Equal("TutorSkipYes", Focused(s)); // Tab goes round the question, never behind it
                Press(s, KeyCode.Escape); // answers NO; the pause stays
                Assert.False(Shown(s, gm.TutorSkipConfirm));
                Assert.True(gm.canvasPause.enabled);
                Assert.Equal(0f, s.TimeScale);
                Assert.Equal("TutorSkip", Focused(s)); // back where the keys were
                Press(s, KeyCode.Return);
                Press(s, KeyCode.Tab);
                Press(s, KeyCode.Return); // YES
                Assert.False(gm.canvasTutor.enabled);
                // The end of the tutorial brings an ad; Enter closes it and goes no further.
                Assert.True(s.Ads.IsFakeAdShown);
                Press(s, KeyCode.Return);
                Assert.False(s.Ads.IsFakeAdShown);
                Assert.True(gm.canvasPause.enabled);
                break;

            case "leave question":
                Press(s, KeyCode.Escape);
                Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
                TabTo(s, "BtnMenu");
                Press(s, KeyCode.Return);
                var ask = s.Host.FindObject("PanelLeave")!;
                Assert.True(Shown(s, ask));
                Press(s, KeyCode.Escape); // STAY, not a resume under the question
                Assert.False(Shown(s, ask));
                Assert.True(gm.canvasPause.enabled);
                Assert.Equal(0f, s.TimeScale);
                Assert.Equal("game", s.Host.Scene.Name);
                break;

            case "building":
                s.Give((ResType.BED_01, 1));
                Press(s, KeyCode.Tab);
                TabTo(s, "BtnInventory");
                Press(s, KeyCode.Return);
                Press(s, KeyCode.DownArrow);
                Press(s, KeyCode.Return);
                Assert.True(s.Pc.InBuildMode);
                Assert.False(gm.panelPlayerInfo.ActiveSelf);
                s.Do(() => Input.CursorLocked = true);
                Press(s, KeyCode.Escape); // stops building, leaves the pointer captured, does not pause
                Assert.False(s.Pc.InBuildMode);
                Assert.False(gm.canvasPause.enabled);
                s.Do(() => Assert.True(Input.CursorLocked));
                Assert.Equal(1, s.Stacks().Single(x => x.Item1 == ResType.BED_01).Item2);
                Press(s, KeyCode.Escape);
                Assert.True(gm.canvasPause.enabled);
                break;
        }
    }
}
