/*
 * Plays the crafting menu through clicks in a headless session and checks what the player would
 * see and own afterwards. Opening the menu lists the recipes of the current category in the slots;
 * a slot click opens the panel for two or three ingredients, and its craft button fills a progress
 * bar before the stacks change. Whether a recipe can be made decides both the colours and whether
 * the button acts, except for the forced craft of the tutorial. Inventory, recipes and current
 * category live in the session's scene, so a test starts from its own state.
 */
using Keel;
using Tidewild.game;
using Tidewild.items;

namespace Tidewild.Tests.Items;

/// <summary>The crafting menu: slots, the recipe panels, the craft itself and the category kept between visits.</summary>
public class CraftingTests
{
    /// <summary>
    /// Builds a recipe from plain pairs. The number of pairs matters beyond the cost: two lead to
    /// PanelRecipe2 and three to PanelRecipe3.
    /// </summary>
    static Recipe R(ResType make, int amount, params (ResType kind, int num)[] from) =>
        new() { items = from.Select(f => new RecItem(f.kind, f.num)).ToArray(), result = new Item(make, amount) };

    /// <summary>
    /// OpenCraftMenu is a toggle, so this helper expects the menu to be closed when it is called.
    /// </summary>
    static void OpenCraft(GameSession s) => s.Do(() => s.Gm.OpenCraftMenu());

    static Image SlotImage(GameSession s, int i) => s.Catalog().slots[i].Transform.Find("Image")!.Object.GetComponent<Image>()!;
    static Text SlotText(GameSession s, int i) => s.Catalog().slots[i].Transform.Find("Text")!.Object.GetComponent<Text>()!;

    /// <summary>
    /// The recipe asks for 2 timber and 1 stone. The rows try the exact amount, one timber short,
    /// no stone at all and a surplus.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 0, false)]
    [InlineData(5, 3, true)]
    public void CanCraft_needs_every_line_held_in_full(int timber, int stone, bool can)
    {
        using var s = MenuSession.Start();
        // A count of 0 gives nothing, so the row (2, 0) tests a kind that is absent and not a
        // stack of 0 units, which the inventory could also hold.
        if (timber > 0) s.Give((ResType.TIMBER_30, timber));
        if (stone > 0) s.Give((ResType.STONE_26, stone));
        s.Do(() => Assert.Equal(can, ResourceManager.Instance.CanCraft(R(ResType.AXE_00, 1, (ResType.TIMBER_30, 2), (ResType.STONE_26, 1)))));
    }

    [Fact]
    public void Lines_naming_the_same_kind_are_tested_one_by_one_not_summed()
    {
        using var s = MenuSession.Start();
        s.Give((ResType.TIMBER_30, 2));
        // The two lines need 4 timber together, but each is compared with the full 2 held, so both
        // pass.
        s.Do(() => Assert.True(ResourceManager.Instance.CanCraft(R(ResType.BOX_03, 1, (ResType.TIMBER_30, 2), (ResType.TIMBER_30, 2)))));
    }

    [Fact]
    public void Crafting_fills_the_bar_takes_the_ingredients_adds_the_result_and_counts_one_craft()
    {
        using var s = MenuSession.Start();
        // Timber and stone are exactly the price of the axe, so both stacks must vanish. The fish
        // is no ingredient and must stay, ahead of the axe, which is appended.
        s.Give((ResType.TIMBER_30, 2), (ResType.STONE_26, 1), (ResType.FISH_09, 1));
        OpenCraft(s);
        Assert.Equal(new Color(1, 1, 1, 1), SlotImage(s, 0).color);
        s.Click("Slot0");
        Assert.True(s.Host.LogContains("BUTTON 0"));
        Assert.True(s.Shown("PanelRecipe2"));
        Assert.False(s.Gm.panelSlots.ActiveSelf);
        var rm = s.Catalog();
        Assert.Equal("Timber", rm.btn_r2_rec_0.Transform.Find("Text")!.Object.GetComponent<Text>()!.text);
        Assert.Equal("2", rm.btn_r2_rec_0.Transform.Find("Image")!.GetChild(0).Object.GetComponent<Text>()!.text);
        Assert.Equal("Axe", rm.btn_r2_rec_res.Transform.Find("Text")!.Object.GetComponent<Text>()!.text);
        Assert.StartsWith("Fells trees", rm.r2_panel.Transform.Find("Info")!.Object.GetComponent<Text>()!.text);

        s.Click("BtnR2Craft");
        Assert.True(s.Gm.panelProgress.ActiveInHierarchy);
        float lastFill = -1f;
        // RunUntil evaluates the condition before each frame, so it doubles as a probe that the
        // bar never runs backwards. The panel is tested first, so the fill is not compared once
        // the bar is hidden. Starting from -1 lets the first reading pass.
        Assert.True(s.RunUntil(() =>
        {
            if (!s.Gm.panelProgress.ActiveSelf) return true;
            Assert.True(s.Gm.craftProgress.fillAmount >= lastFill);
            lastFill = s.Gm.craftProgress.fillAmount;
            return false;
        }, 60));
        // The last fill is read before the frame that hides the panel, so it may stop short of 1.
        Assert.True(lastFill > 0.8f);
        Assert.Equal(new[] { (ResType.FISH_09, 1), (ResType.AXE_00, 1) }, s.Stacks());
        Assert.Contains("+ 1 Axe", s.Msg.Queued);
        Assert.Equal(1, s.Profile.statCraftedItems);
        Assert.True(s.Gm.panelSlots.ActiveSelf);
        Assert.False(rm.r2_panel.ActiveSelf || rm.r3_panel.ActiveSelf);
        // The slots are listed again: the axe can no longer be made.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), SlotImage(s, 0).color);
    }

    [Fact]
    public void A_recipe_short_of_ingredients_is_greyed_and_its_craft_button_does_nothing()
    {
        using var s = MenuSession.Start();
        s.Give((ResType.TIMBER_30, 1), (ResType.STONE_26, 1));
        OpenCraft(s);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), SlotImage(s, 0).color);
        s.Click("Slot0");
        Assert.True(s.Shown("PanelRecipe2"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), s.Catalog().btn_r2_craft.GetComponent<Image>()!.color);
        s.Click("BtnR2Craft");
        // Gives a craft time to start, should the click have been accepted after all.
        s.Frames(30);
        Assert.False(s.Gm.panelProgress.ActiveSelf);
        Assert.Equal(new[] { (ResType.TIMBER_30, 1), (ResType.STONE_26, 1) }, s.Stacks());
        s.Click("BtnR2Cancel");
        Assert.True(s.Gm.panelSlots.ActiveInHierarchy);
        Assert.False(s.Catalog().r2_panel.ActiveSelf);
        // The name greys with the icon, and brightens once the recipe can be made.
        var greyedName = SlotText(s, 0).color;
        Assert.NotEqual(Color.White, greyedName);
        s.Give((ResType.TIMBER_30, 1));
        // Clicking the category lists the slots again, now with 2 timber and 1 stone held, which
        // is enough for the axe.
        s.Click("BtnTools");
        Assert.Equal(new Color(1, 1, 1, 1), SlotImage(s, 0).color);
        Assert.Equal(Color.White, SlotText(s, 0).color);
    }

    [Fact]
    public void Three_recipes_fill_three_of_ten_slots_and_the_empty_ones_ignore_clicks()
    {
        using var s = MenuSession.Start();
        // The shipped file has at least four recipes in each category, so the test supplies its
        // own three to be sure of empty slots. They must be in place before the category is
        // listed.
        s.Do(() => ResourceManager.Instance.recipiesWeapons = new[]
        {
            R(ResType.KNIFE_16, 1, (ResType.TIMBER_30, 1), (ResType.FLINT_11, 2)),
            R(ResType.BOW_02, 1, (ResType.TIMBER_30, 2), (ResType.FIBER_08, 3)),
            R(ResType.SWORD_28, 1, (ResType.TIMBER_30, 2), (ResType.FLINT_11, 3), (ResType.COAL_06, 2)),
        });
        OpenCraft(s);
        s.Click("BtnWeapons");
        var rm = s.Catalog();
        Assert.Equal(10, rm.slots.Length);
        for (int i = 0; i < rm.slots.Length; i++)
        {
            Assert.Equal(i < 3, SlotImage(s, i).enabled);
            // The slots showed the tools first. A count of 2 would mean the old listener was kept
            // and a click ran twice; a 1 on an empty slot would open a recipe no longer shown
            // there.
            Assert.Equal(i < 3 ? 1 : 0, rm.slots[i].GetComponent<Button>()!.ListenerCount);
        }
        Assert.Equal("Sword", rm.slots[2].Transform.Find("Text")!.Object.GetComponent<Text>()!.text);
        Assert.Same(rm.emptyCell, SlotImage(s, 3).sprite);
        s.Click("Slot5");
        Assert.True(s.Gm.panelSlots.ActiveSelf);
        s.Click("Slot2");
        Assert.True(s.Shown("PanelRecipe3"));
        // Coal is the third line of the sword recipe, index 2, which exists on the larger panel
        // alone.
        Assert.Equal("Coal", rm.btn_r3_rec_2.Transform.Find("Text")!.Object.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_menu_reopens_on_the_last_category_and_a_category_button_leaves_the_recipe_panel()
    {
        using var s = MenuSession.Start();
        OpenCraft(s);
        s.Click("Slot0");
        s.Click("BtnHouse");
        var rm = s.Catalog();
        Assert.False(rm.r2_panel.ActiveSelf || rm.r3_panel.ActiveSelf);
        Assert.True(s.Gm.panelSlots.ActiveSelf);
        Assert.Equal(new Color(1, 1, 1, 1), rm.btnHouse.color);
        // The highlight is switched through alpha: 1 shows the chosen category and 0 hides the
        // others' mark.
        Assert.Equal(new Color(1, 1, 1, 0), rm.btnTools.color);
        s.Click("BtnCloseCraft");
        Assert.False(s.Gm.panelCraft.ActiveSelf);
        Assert.True(s.Gm.canvasControllers.enabled);
        OpenCraft(s);
        // The category is kept in the ResourceManager and not in the panel, so closing the menu
        // does not reset it.
        Assert.Equal(ResourceManager.RecipiesType.HOUSE, rm.currentRecipiesMenu);
        Assert.Equal("Floor", rm.slots[0].Transform.Find("Text")!.Object.GetComponent<Text>()!.text);
        Assert.Equal(new Color(1, 1, 1, 1), rm.btnHouse.color);
    }

    [Fact]
    public void While_a_craft_runs_neither_menu_toggles_and_afterwards_the_menu_closes_again()
    {
        using var s = MenuSession.Start();
        s.Give((ResType.TIMBER_30, 2), (ResType.STONE_26, 1));
        OpenCraft(s);
        s.Click("Slot0");
        s.Click("BtnR2Craft");
        // Called with no frame in between, while the progress bar is still up. A toggle let
        // through would hide the crafting panel in mid-craft or lay the player panel over it.
        s.Do(() => { s.Gm.OpenCraftMenu(); s.Gm.OpenPlayerInfo(); });
        Assert.True(s.Gm.panelCraft.ActiveSelf);
        Assert.False(s.Gm.panelPlayerInfo.ActiveSelf);
        Assert.True(s.RunUntil(() => !s.Gm.panelProgress.ActiveSelf, 60));
        // The menu covers the game screen's craft button; its own close button is the same toggle.
        s.Click("BtnCloseCraft");
        Assert.False(s.Gm.panelCraft.ActiveSelf);
    }

    [Fact]
    public void The_tutorials_forced_craft_takes_what_is_there_and_leaves_a_short_stack_below_zero()
    {
        using var s = MenuSession.Start();
        s.Give((ResType.TIMBER_30, 1));
        OpenCraft(s);
        // The second argument forces the craft, so the button works although the axe needs 2
        // timber and 1 stone and only 1 timber is held.
        s.Do(() => ResourceManager.Instance.OpenRecipePanel(0, true));
        s.Click("BtnR2Craft");
        Assert.True(s.RunUntil(() => !s.Gm.panelProgress.ActiveSelf, 60));
        // 1 timber minus 2 leaves -1, and the stack stays because removal happens at exactly 0.
        // There is no stone stack to take from, so none appears.
        Assert.Equal(new[] { (ResType.TIMBER_30, -1), (ResType.AXE_00, 1) }, s.Stacks());
    }
}
