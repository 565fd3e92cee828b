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
        Assert.True(gm.panelPlayerInfo.ActiveSelf);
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
}
