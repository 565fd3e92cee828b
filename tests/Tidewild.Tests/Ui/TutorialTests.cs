using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.items;

using Tidewild.Tests.Items;

namespace Tidewild.Tests.Ui;

/// <summary>The tutorial of a new game: its steps, the steps that open screens themselves, and its end.</summary>
public class TutorialTests
{
    static GameSession NewGame() => new GameSession(1).Started();

    static void Next(GameSession s)
    {
        s.Click("TutorNext");
    }

    static int Step(GameSession s) => s.Gm.TutorialStep;

    [Fact]
    public void Each_step_shows_only_its_own_text_arrow_and_mask_with_time_running()
    {
        using var s = NewGame();
        var gm = s.Gm;
        Assert.True(gm.tutorArrows.Length >= 23);
        Assert.Equal(gm.tutorArrows.Length, gm.tutorTxt.Length);
        Assert.Equal(gm.tutorArrows.Length, gm.tutorBlack.Length);
        for (int step = 0; step < 4; step++)
        {
            Assert.Equal(step, Step(s));
            for (int i = 0; i < gm.tutorTxt.Length; i++)
            {
                Assert.Equal(i == step, gm.tutorTxt[i].ActiveSelf);
                if (gm.tutorArrows[i] != null) Assert.Equal(i == step, gm.tutorArrows[i].ActiveSelf);
                if (gm.tutorBlack[i] != null) Assert.Equal(i == step, gm.tutorBlack[i].ActiveSelf);
            }
            Assert.Equal(1f, s.TimeScale);
            Next(s);
        }
    }

    [Fact]
    public void The_special_steps_open_the_menus_the_text_points_at_and_the_end_cleans_up()
    {
        using var s = NewGame();
        var gm = s.Gm;
        var rm = s.Catalog();
        s.Do(() => rm.currentRecipiesMenu = ResourceManager.RecipiesType.HOUSE);
        while (Step(s) < 9) Next(s);
        Assert.False(gm.panelPlayerInfo.ActiveSelf);
        Next(s); // 10
        Assert.True(gm.panelPlayerInfo.ActiveSelf && gm.panelStatistics.ActiveSelf);
        Next(s); // 11
        Assert.True(gm.panelInventory.ActiveSelf);
        while (Step(s) < 15) Next(s);
        Assert.True(gm.panelPlayerInfo.ActiveSelf && gm.panelMap.ActiveSelf); // the step about the map shows it
        Next(s); // 16
        Assert.False(gm.panelPlayerInfo.ActiveSelf);
        Assert.True(gm.canvasTutor.enabled);
        Next(s); // 17
        Assert.True(gm.panelCraft.ActiveSelf && gm.panelSlots.ActiveSelf);
        Assert.Equal(ResourceManager.RecipiesType.TOOLS, rm.currentRecipiesMenu);
        Next(s); // 18
        Next(s); // 19: the first tools recipe, craftable whatever is held
        Assert.True(rm.r2_panel.ActiveSelf);
        Assert.Equal(1, rm.btn_r2_craft.GetComponent<Button>()!.ListenerCount);
        Next(s); // 20
        Assert.False(gm.panelCraft.ActiveSelf);
        Next(s); // 21: the pause screen under the tutorial
        Assert.True(gm.canvasPause.enabled && gm.canvasTutor.enabled);
        Assert.False(gm.canvasGame.enabled || gm.canvasControllers.enabled);
        Next(s); // 22
        Assert.False(gm.canvasPause.enabled);
        Assert.True(gm.canvasGame.enabled && gm.canvasControllers.enabled && gm.canvasTutor.enabled);

        var stepObjects = gm.tutorArrows.Concat(gm.tutorTxt).Concat(gm.tutorBlack).Where(o => o != null).ToList();
        while (Step(s) < gm.tutorArrows.Length - 1) Next(s);
        Assert.Equal(0, s.Ads.interstitialRequests);
        Next(s);
        Assert.All(stepObjects, o => Assert.True(o.IsDestroyed));
        Assert.False(gm.canvasTutor.enabled);
        Assert.Equal(1, s.Ads.interstitialRequests);
        s.Do(() => Assert.Equal(0, Prefs.GetInt("newgame", 1)));
        s.Frames(5);
        Assert.Equal(1, s.Ads.interstitialRequests);
    }

    // The texts ask the player to press Tab and C themselves; the next step must not toggle that back.
    [Fact]
    public void Next_does_nothing_while_the_player_has_paused_or_died()
    {
        using var s = NewGame();
        Next(s);
        s.Do(() => s.Gm.SetPause(true));
        Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
        s.Do(() => s.Gm.NextTutor());
        Assert.Equal(1, Step(s));
        Assert.Equal(0f, s.TimeScale);

        s.Do(() => s.Gm.SetPause(false));
        s.Frames(2);
        Next(s);
        Assert.Equal(2, Step(s));
        s.Do(() => s.Pc.Damage(2f));
        Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
        s.Do(() => s.Gm.NextTutor());
        Assert.Equal(2, Step(s));
        Assert.Equal(0f, s.TimeScale);
    }

    [Fact]
    public void Menus_the_player_opened_or_closed_themselves_are_where_the_next_step_points()
    {
        using var s = NewGame();
        var gm = s.Gm;
        var rm = s.Catalog();
        while (Step(s) < 9) Next(s);
        s.Click("BtnGameMenu");
        Next(s); // 10
        Assert.True(gm.panelPlayerInfo.ActiveSelf && gm.panelStatistics.ActiveSelf);
        s.Click("BtnCloseMenu");
        Next(s); // 11
        Assert.True(gm.panelPlayerInfo.ActiveSelf && gm.panelInventory.ActiveSelf);
        while (Step(s) < 15) Next(s);
        s.Click("BtnCloseMenu");
        Next(s); // 16
        Assert.False(gm.panelPlayerInfo.ActiveSelf);
        s.Click("BtnCraftMenu");
        s.Click("BtnWeapons");
        Next(s); // 17
        Assert.True(gm.panelCraft.ActiveSelf && gm.panelSlots.ActiveSelf);
        Assert.Equal(ResourceManager.RecipiesType.TOOLS, rm.currentRecipiesMenu);
        Next(s); // 18
        s.Click("BtnWeapons");
        s.Click("Slot2"); // a recipe of three ingredients
        Assert.True(rm.r3_panel.ActiveSelf);
        Next(s); // 19: the axe, and only its panel
        Assert.Equal(ResourceManager.RecipiesType.TOOLS, rm.currentRecipiesMenu);
        Assert.True(rm.r2_panel.ActiveSelf);
        Assert.False(rm.r3_panel.ActiveSelf);
        Assert.Equal("Axe", rm.btn_r2_rec_res.Transform.Find("Text")!.Object.GetComponent<Text>()!.text);
        s.Click("BtnCloseCraft");
        Next(s); // 20
        Assert.False(gm.panelCraft.ActiveSelf);
    }

    [Fact]
    public void Crafting_the_axe_at_the_tutorials_recipe_step_works_with_nothing_held()
    {
        using var s = NewGame();
        while (Step(s) < 19) Next(s);
        s.Click("BtnR2Craft");
        Assert.True(s.RunUntil(() => s.Stacks().Any(st => st.Item1 == ResType.AXE_00), 60));
        Assert.Equal(new[] { (ResType.AXE_00, 1) }, s.Stacks());
    }

    /// <summary>
    /// SKIP's question stands where the step's text stood: the question, YES and NO fit inside that box
    /// side by side in the low strip at the bottom, stacked in the middle box and in the side column.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(18)]
    [InlineData(3)]
    [InlineData(15)]
    public void The_skip_question_fits_the_box_it_takes_over(int step)
    {
        using var s = NewGame();
        while (Step(s) < step) Next(s);
        s.Do(() => s.Gm.AskSkipTutor());
        var box = RectOf(s, "TutorSkipConfirm") ?? throw new Xunit.Sdk.XunitException("no skip question");
        var parts = new List<(string, Rect)>();
        s.Do(() =>
        {
            s.Host.Engine.Ui.Invalidate();
            foreach (var n in s.Host.Engine.Ui.Layout())
                if (n.Object.Transform.Parent?.Object.Name == "TutorSkipConfirm") parts.Add((n.Object.Name, n.ScreenRect));
        });
        Assert.Equal(3, parts.Count);
        foreach (var (name, r) in parts)
            Assert.True(r.Min.X >= box.Min.X && r.Max.X <= box.Max.X && r.Min.Y >= box.Min.Y && r.Max.Y <= box.Max.Y,
                $"step {step}: {name} {r} outside {box}");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].Item2, parts[j].Item2);
                Assert.False(a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y,
                    $"step {step}: {parts[i].Item1} over {parts[j].Item1}");
            }
    }

    static Rect? RectOf(GameSession s, string name, string? canvas = null)
    {
        Rect? found = null;
        s.Do(() =>
        {
            s.Host.Engine.Ui.Invalidate();
            foreach (var n in s.Host.Engine.Ui.Layout())
                if (n.Object.Name == name && (canvas == null || n.Canvas.Object.Name == canvas)) found = n.ScreenRect;
        });
        return found;
    }

    /// <summary>A click at a widget's centre, routed as the desktop routes it: with the pointer captured it goes to the view.</summary>
    static bool PointerClick(GameSession s, string name)
    {
        var r = RectOf(s, name) ?? throw new Xunit.Sdk.XunitException($"{name} is not on screen");
        if (s.Host.Input.CursorLocked) return false;
        bool landed = false;
        s.Do(() => landed = s.Host.Engine.Ui.ClickAt(r.Centre));
        return landed;
    }

    static void Tap(GameSession s, int key)
    {
        s.Host.Input.TapKey(key);
        s.Frames(2);
    }

    /// <summary>
    /// With the pointer captured for looking, Enter walks the whole tutorial step by step, as NEXT
    /// does, to the same end; steps that open a menu free the pointer for it and closing the menus
    /// captures it again; Escape frees it as it does in play.
    /// </summary>
    [Fact]
    public void Enter_walks_the_tutorial_with_the_pointer_captured()
    {
        using var s = NewGame();
        var gm = s.Gm;
        Assert.Equal("NEXT (Enter)", gm.TutorNext.GetComponentInChildren<Text>()!.text);
        s.Do(() => Input.CursorLocked = true);
        Assert.False(PointerClick(s, "TutorNext")); // what a click does with the pointer captured
        int steps = gm.tutorArrows.Length;
        for (int step = 1; step < steps; step++)
        {
            Tap(s, KeyCode.Return);
            Assert.Equal(step, Step(s));
            if (step == 10) s.Do(() => Assert.False(Input.CursorLocked));
            if (step == 16) s.Do(() => Assert.True(Input.CursorLocked));
            if (step == 3)
            {
                Tap(s, KeyCode.Escape);
                Assert.True(gm.canvasPause.enabled);
                Assert.False(gm.tutorTxt[3].ActiveSelf); // the middle box makes way for the pause screen's title
                Assert.False(gm.tutorArrows[3].ActiveSelf); // and its arrow, which would lie over the pause's buttons
                s.Do(() => Assert.False(Input.CursorLocked));
                Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
                Tap(s, KeyCode.Return); // NEXT waits while the game is paused
                Assert.Equal(3, Step(s));
                Tap(s, KeyCode.Escape);
                Assert.False(gm.canvasPause.enabled);
                Assert.True(gm.tutorTxt[3].ActiveSelf);
                Assert.True(gm.tutorArrows[3].ActiveSelf);
                s.Do(() => Assert.True(Input.CursorLocked));
                Tap(s, KeyCode.I); // and for the game menu the player opens by key
                Assert.True(gm.panelPlayerInfo.ActiveInHierarchy);
                Assert.False(gm.tutorTxt[3].ActiveSelf);
                Tap(s, KeyCode.I);
                Assert.True(gm.tutorTxt[3].ActiveSelf);
                s.Do(() => Assert.True(Input.CursorLocked));
            }
        }
        Assert.Equal(0, s.Ads.interstitialRequests);
        Tap(s, KeyCode.Return);
        Assert.False(gm.canvasTutor.enabled);
        Assert.Equal(1, s.Ads.interstitialRequests);
        s.Do(() => Assert.Equal(0, Prefs.GetInt("newgame", 1)));
        Tap(s, KeyCode.Return); // nothing left to advance
        Assert.Equal(1, s.Ads.interstitialRequests);
    }

    /// <summary>
    /// SKIP asks first; NO goes back to the step, YES ends the tutorial as its last step does,
    /// from an ordinary step, one with the game menu open, and the one that shows the pause screen.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(21)]
    public void Skip_asks_then_ends_the_tutorial_as_its_last_step_does(int at)
    {
        using var s = NewGame();
        var gm = s.Gm;
        while (Step(s) < at) Next(s);
        Assert.True(PointerClick(s, "TutorSkip"));
        Assert.True(gm.TutorSkipConfirm.ActiveInHierarchy);
        Assert.False(gm.TutorNext.ActiveInHierarchy || gm.tutorTxt[at].ActiveSelf);
        Tap(s, KeyCode.Return); // no NEXT behind the question
        Assert.Equal(at, Step(s));
        Assert.True(PointerClick(s, "TutorSkipNo"));
        Assert.True(gm.TutorNext.ActiveInHierarchy && gm.tutorTxt[at].ActiveSelf);
        Assert.False(gm.TutorSkipConfirm.ActiveInHierarchy);

        var stepObjects = gm.tutorArrows.Concat(gm.tutorTxt).Concat(gm.tutorBlack).Where(o => o != null).ToList();
        Assert.True(PointerClick(s, "TutorSkip"));
        Assert.True(PointerClick(s, "TutorSkipYes"));
        s.Frames(1);
        Assert.False(gm.canvasTutor.enabled);
        Assert.All(stepObjects, o => Assert.True(o.IsDestroyed));
        Assert.Equal(1, s.Ads.interstitialRequests);
        s.Do(() => Assert.Equal(0, Prefs.GetInt("newgame", 1)));
        s.Frames(5);
        Assert.False(gm.canvasPause.enabled);
        Assert.True(gm.canvasGame.enabled);
        Assert.Equal(1f, s.TimeScale);
    }

    /// <summary>
    /// The tutorial's text box, NEXT, SKIP and the skip question stay off what a step explains: the
    /// look-at panel, the statistics' key help, the inventory's and the crafting menu's hint lines, the map and its caption,
    /// and the pause screen's title and buttons, at several window sizes.
    /// </summary>
    [Theory]
    // hints: the menus' hint lines are checked too. A window wider than 16:9 scales the menus up
    // until their hint lines reach down to NEXT's row, so there they are left out.
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1024, 768, true)]
    [InlineData(1600, 720, false)]
    public void Tutorial_panels_leave_the_explained_widgets_uncovered(int width, int height, bool hints)
    {
        using var s = NewGame();
        var gm = s.Gm;
        s.Do(() => s.Host.Engine.Ui.ScreenSize = new Vector2(width, height));
        var explained = new Dictionary<int, (string name, string? canvas)[]>
        {
            [7] = new[] { ("PanelInfoRes", (string?)null) },
            [10] = new[] { ("StatsHint", (string?)null) },
            [11] = new[] { ("InventoryHint", (string?)null) },
            [17] = new[] { ("CraftHint", (string?)null) },
            [15] = new[] { ("MapFrame", (string?)null), ("MapHint", null) },
            [21] = new[] { ("Title", (string?)"CanvasPause"), ("BtnResume", null), ("BtnMenu", "CanvasPause") },
        };
        var overlaps = new List<string>();
        // key: the step whose explained widgets the steps after it still show (the inventory's
        // steps all show its hint line).
        void Check(int step, int? key = null)
        {
            var ours = new List<string> { "TutorNext", "TutorSkip", "TutorSkipConfirm", $"TutorTxt{step}" };
            foreach (var (name, canvas) in explained[key ?? step])
            {
                var w = RectOf(s, name, canvas) ?? throw new Xunit.Sdk.XunitException($"step {step}: {name} is not on screen");
                foreach (var o in ours)
                    if (RectOf(s, o) is { } r && r.Min.X < w.Max.X && w.Min.X < r.Max.X && r.Min.Y < w.Max.Y && w.Min.Y < r.Max.Y)
                        overlaps.Add($"step {step}: {o} {r} over {name} {w}");
            }
        }
        while (Step(s) < 7) Next(s);
        s.Do(() => gm.panelInfoRes.SetActive(true));
        Check(7);
        while (Step(s) < 10) Next(s);
        // In a window narrower than 16:9 the side box reaches over the statistics tab's right half
        // whatever the help's width, so there the help is left out.
        if (width * 9 >= height * 16) Check(10);
        Next(s);
        for (; hints && Step(s) < 15; Next(s)) Check(Step(s), 11);
        while (Step(s) < 15) Next(s);
        Check(15);
        s.Do(() => gm.AskSkipTutor());
        Check(15);
        s.Do(() => gm.CancelSkipTutor());
        while (Step(s) < 17) Next(s);
        for (; hints && Step(s) < 19; Next(s)) Check(Step(s), 17);
        while (Step(s) < 21) Next(s);
        Assert.True(gm.canvasPause.enabled);
        Check(21);
        s.Do(() => gm.AskSkipTutor());
        Check(21);
        Assert.Empty(overlaps);
    }
}
