/*
 * Operates the inventory grid with presses, releases and clicks in a headless session, then
 * compares the stacks, the weapon in hand and the open panels. Cells mirror the stack list by
 * position, so removing a stack shifts the later ones forward. A short tap uses the item according
 * to its catalog type: food is eaten, a weapon is equipped, a building starts build mode, and a
 * material returns the player to bare hands. Holding for a second opens the detail panel instead,
 * whose buttons use one unit or remove the whole stack.
 */
using Keel;
using Tidewild.game;
using Tidewild.items;
using Tidewild.player;

namespace Tidewild.Tests.Items;

/// <summary>The inventory grid, taps and holds, and what using or removing an item does.</summary>
public class InventoryUseTests
{
    /// <summary>
    /// Two more than the grid has cells. The kinds must differ, because equal ones would merge into
    /// one stack and shift the positions.
    /// </summary>
    static readonly ResType[] Fourteen =
    {
        ResType.TIMBER_30, ResType.STONE_26, ResType.FLINT_11, ResType.COAL_06, ResType.FIBER_08, ResType.FLOWER_13, ResType.MEAT_18,
        ResType.FISH_09, ResType.PLANK_22, ResType.OIL_20, ResType.LEATHER_17, ResType.AXE_00, ResType.KNIFE_16, ResType.WALL_31,
    };

    [Fact]
    public void Twelve_cells_show_the_first_twelve_of_fourteen_stacks_and_the_rest_stay_in_the_list()
    {
        using var s = MenuSession.Start();
        // Amounts run from 1 to 14, so a cell showing its neighbour's number would be caught.
        s.Give(Fourteen.Select((k, i) => (k, i + 1)).ToArray());
        s.OpenInventory();
        var cells = s.Inventory().itemsGUI;
        Assert.Equal(12, cells.Length);
        for (int i = 0; i < 12; i++)
        {
            var cell = cells[i].Object;
            Assert.Equal(Fourteen[i], cell.GetComponent<InventoryCell>()!.resType);
            Assert.Equal((i + 1).ToString(), cell.Transform.Find("Num")!.Object.GetComponent<Text>()!.text);
            Assert.True(cell.Transform.Find("Image")!.Object.ActiveSelf);
            Assert.Same(s.Catalog().GetResourceIcon(Fourteen[i]), cell.Transform.Find("Image")!.Object.GetComponent<Image>()!.sprite);
        }
        Assert.Equal("Timber", cells[0].Object.Transform.Find("Text")!.Object.GetComponent<Text>()!.text);
        // The two stacks without a cell are not lost; the grid limits what is shown, not what is
        // held.
        Assert.Equal(14, s.Inventory().playerItems.Count);
    }

    [Fact]
    public void Empty_cells_hide_their_parts_and_ignore_taps_and_holds()
    {
        using var s = MenuSession.Start();
        s.Give((ResType.MEAT_18, 2));
        s.OpenInventory();
        var cell = s.Inventory().itemsGUI[1].Object;
        Assert.Equal(ResType.NONE, cell.GetComponent<InventoryCell>()!.resType);
        Assert.All(new[] { "Image", "Text", "Num", "NumImg" }, n => Assert.False(cell.Transform.Find(n)!.Object.ActiveSelf));
        // One press of 1.5 s covers both cases: it is long enough to count as a hold, and its
        // release could count as a tap.
        s.Press("Cell1");
        s.Host.RunRealSeconds(1.5f);
        s.Release("Cell1");
        Assert.Equal(new[] { (ResType.MEAT_18, 2) }, s.Stacks());
        Assert.False(s.Gm.itemPanel.Object.ActiveSelf);
    }

    // Frames of 0.01 s of real time tell 0.99 s from 1 s; the hold is checked on physics steps.
    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1.02f, true)]
    public void A_release_before_one_second_eats_and_a_one_second_hold_opens_the_detail_panel(float held, bool opensPanel)
    {
        using var s = MenuSession.Start(frameDelta: 0.01f);
        s.Give((ResType.MEAT_18, 3));
        s.OpenInventory();
        s.Press("Cell0");
        s.Host.RunRealSeconds(held);
        // Checked before the release: the panel opens during the hold, not when the finger lifts.
        Assert.Equal(opensPanel, s.Gm.itemPanel.Object.ActiveSelf);
        s.Release("Cell0");
        // After a hold the release must not eat as well, so 3 remain; the short tap eats one and
        // leaves 2.
        Assert.Equal(opensPanel ? 3 : 2, s.Stacks()[0].Item2);
        if (!opensPanel) return;
        Assert.False(s.Gm.panelInventory.ActiveSelf);
        Assert.Equal("Meat", s.Gm.itemPanel.itemTitle.text);
        Assert.Equal("3", s.Gm.itemPanel.itemAmount.text);
    }

    [Fact]
    public void At_time_scale_zero_a_long_press_never_opens_the_panel_and_its_release_uses_the_item()
    {
        using var s = MenuSession.Start(frameDelta: 0.01f);
        s.Give((ResType.MEAT_18, 3));
        s.OpenInventory();
        // The hold is timed on physics steps, which stop at scale 0, so 2 s of real time never add
        // up to a hold and the release still counts as a tap. It is set inside Do because the
        // static clock belongs to the host's engine.
        s.Do(() => Time.timeScale = 0f);
        s.Press("Cell0");
        s.Host.RunRealSeconds(2f);
        Assert.False(s.Gm.itemPanel.Object.ActiveSelf);
        s.Release("Cell0");
        Assert.Equal(2, s.Stacks()[0].Item2);
    }

    [Fact]
    public void Eating_caps_health_and_food_at_one_and_the_last_unit_removes_the_stack()
    {
        using var s = MenuSession.Start();
        s.Give((ResType.MEAT_18, 1), (ResType.STONE_26, 4), (ResType.FISH_09, 2));
        // Health at 0.9 has less room than the meat restores, so it shows the cap, while food at
        // 0.5 shows the plain gain of 0.2.
        s.Do(() => { s.Profile.hp = 0.9f; s.Profile.food = 0.5f; });
        s.OpenInventory();
        s.Click("Cell0");
        Assert.Equal(1f, s.Profile.hp);
        Assert.Equal(0.7f, s.Profile.food, 4);
        Assert.True(s.Host.LogContains("USE FOOD"));
        // The stacks behind the eaten one move up a cell.
        Assert.Equal(new[] { (ResType.STONE_26, 4), (ResType.FISH_09, 2) }, s.Stacks());
        Assert.Equal(ResType.STONE_26, s.Inventory().itemsGUI[0].Object.GetComponent<InventoryCell>()!.resType);
        // Three stacks became two, so the third cell must be cleared and not keep showing the
        // fish.
        Assert.Equal(ResType.NONE, s.Inventory().itemsGUI[2].Object.GetComponent<InventoryCell>()!.resType);
    }

    /// <summary>
    /// Using a tool does not consume it: the count stays 1, and the timber tapped to put the tool
    /// away stays at 2.
    /// </summary>
    [Theory]
    [InlineData(ResType.AXE_00, PlayerController.Weapon.AXE)]
    [InlineData(ResType.BOW_02, PlayerController.Weapon.BOW)]
    [InlineData(ResType.FISH_POD_10, PlayerController.Weapon.FISHPOLE)]
    [InlineData(ResType.KNIFE_16, PlayerController.Weapon.KNIFE)]
    [InlineData(ResType.PICK_21, PlayerController.Weapon.PICK)]
    [InlineData(ResType.SWORD_28, PlayerController.Weapon.SWORD)]
    public void A_tap_on_a_tool_equips_it_and_a_tap_on_a_material_goes_back_to_bare_hands(ResType tool, PlayerController.Weapon weapon)
    {
        using var s = MenuSession.Start();
        s.Give((tool, 1), (ResType.TIMBER_30, 2));
        s.OpenInventory();
        s.Click("Cell0");
        Assert.Equal(weapon, s.Pc.currentWeapon);
        Assert.Equal(1, s.Stacks()[0].Item2);
        s.Click("Cell1");
        Assert.Equal(PlayerController.Weapon.ARM, s.Pc.currentWeapon);
        Assert.Equal(2, s.Stacks()[1].Item2);
    }

    [Fact]
    public void A_weapon_row_of_another_kind_does_nothing_when_used()
    {
        using var s = MenuSession.Start();
        s.Do(() =>
        {
            var rm = ResourceManager.Instance;
            // Lookups answer from the first row of a kind, so the new row has to go in front of
            // the shipped flower row to take effect.
            rm.resources = rm.resources.Prepend(new ResourceItem { resType = ResType.FLOWER_13, itemType = ItemType.WEAPON, name = "Odd" }).ToArray();
            // A knife in hand tells the two wrong outcomes apart: another weapon equipped, or a
            // fall back to bare hands.
            s.Pc.SetWeapon(PlayerController.Weapon.KNIFE);
        });
        s.Give((ResType.FLOWER_13, 1));
        s.OpenInventory();
        s.Click("Cell0");
        Assert.Equal(PlayerController.Weapon.KNIFE, s.Pc.currentWeapon);
        Assert.Equal(new[] { (ResType.FLOWER_13, 1) }, s.Stacks());
    }

    [Fact]
    public void A_tap_on_a_building_starts_building_mode_and_returns_to_play_without_taking_a_unit()
    {
        using var s = MenuSession.Start();
        s.Give((ResType.WALL_31, 2));
        // Something must be in hand first, or the change to ARM on entering build mode would not
        // be visible.
        s.Do(() => s.Pc.SetWeapon(PlayerController.Weapon.AXE));
        s.OpenInventory();
        Assert.False(s.Gm.canvasControllers.enabled);
        s.Click("Cell0");
        Assert.True(s.Pc.InBuildMode);
        Assert.False(s.Gm.panelPlayerInfo.ActiveSelf);
        Assert.True(s.Gm.canvasControllers.enabled && s.Gm.canvasGame.enabled);
        Assert.Equal(PlayerController.Weapon.ARM, s.Pc.currentWeapon);
        // The unit is taken when the building is placed, not when the mode starts, so both walls
        // are still held.
        Assert.Equal(2, s.Stacks()[0].Item2);
    }

    /// <summary>The game menu closed by its keys, or from under the panel (a death, a tutorial step): the detail panel goes with it.</summary>
    [Theory]
    [InlineData("I")]
    [InlineData("code")]
    public void The_detail_panel_closes_with_the_game_menu(string how)
    {
        using var s = MenuSession.Start();
        s.Give((ResType.MEAT_18, 3));
        s.OpenInventory();
        Hold(s, "Cell0");
        // Switches the panel off directly, past the key handling, so the detail panel has to
        // notice by itself that its menu has gone. The two frames below give it time.
        if (how == "code") s.Do(() => s.Gm.panelPlayerInfo.SetActive(false));
        else s.Host.Input.TapKey(KeyCode.I);
        s.Frames(2);
        Assert.False(s.Gm.panelPlayerInfo.ActiveSelf);
        Assert.False(s.Gm.itemPanel.Object.ActiveSelf);
        // The menu must come back on the grid; a detail panel left marked as open would reappear
        // here.
        s.OpenInventory();
        Assert.True(s.Gm.panelInventory.ActiveInHierarchy);
        Assert.False(s.Gm.itemPanel.Object.ActiveSelf);
    }

    /// <summary>
    /// Opens the detail panel for a cell. 1.1 s is just over the one-second limit, and time must be
    /// running for the hold to count. The check after the release makes a failed hold show here and
    /// not in a later step.
    /// </summary>
    static void Hold(GameSession s, string cell)
    {
        s.Press(cell);
        s.Host.RunRealSeconds(1.1f);
        s.Release(cell);
        Assert.True(s.Gm.itemPanel.Object.ActiveSelf);
    }

    [Fact]
    public void The_detail_panel_eats_one_at_a_time_and_closes_when_one_or_none_is_left()
    {
        using var s = MenuSession.Start();
        s.Give((ResType.FISH_09, 3), (ResType.STONE_26, 1));
        s.OpenInventory();
        Hold(s, "Cell0");
        // Compares the first line up to 30 characters, the exact length of the expected sentence,
        // so text may follow it. A shorter line would throw instead of failing the comparison.
        Assert.Equal("A fresh catch from the lagoon.", s.Gm.itemPanel.itemDescription.text.Split('\n')[0].Trim()[..30]);
        s.Click("BtnItemUse");
        Assert.Equal("2", s.Gm.itemPanel.itemAmount.text);
        Assert.True(s.Gm.itemPanel.Object.ActiveSelf);
        // From 3 fish the first use leaves 2 and the panel stays; this one leaves 1 and closes it.
        // A single unit can still be opened by a new hold, and using it removes the stack.
        s.Click("BtnItemUse");
        Assert.False(s.Gm.itemPanel.Object.ActiveSelf);
        Assert.True(s.Gm.panelInventory.ActiveSelf);
        Assert.Equal(1, s.Stacks()[0].Item2);
        Hold(s, "Cell0");
        s.Click("BtnItemUse");
        Assert.Equal(new[] { (ResType.STONE_26, 1) }, s.Stacks());
        Assert.False(s.Gm.itemPanel.Object.ActiveSelf);
    }

    [Fact]
    public void Removing_takes_the_whole_stack_and_a_weapon_removal_goes_back_to_bare_hands()
    {
        using var s = MenuSession.Start();
        s.Give((ResType.STONE_26, 7), (ResType.KNIFE_16, 1));
        // The sword is in hand but not in the inventory, so neither removal below concerns the
        // weapon held.
        s.Do(() => s.Pc.SetWeapon(PlayerController.Weapon.SWORD));
        s.OpenInventory();
        Hold(s, "Cell0");
        s.Click("BtnItemRemove");
        Assert.Equal(new[] { (ResType.KNIFE_16, 1) }, s.Stacks());
        Assert.Equal(PlayerController.Weapon.SWORD, s.Pc.currentWeapon);
        Assert.False(s.Gm.itemPanel.Object.ActiveSelf);
        // The knife has moved up into the first cell after the stone went.
        Hold(s, "Cell0");
        s.Click("BtnItemRemove");
        Assert.Empty(s.Stacks());
        // The type of the removed item decides, not what is in hand: removing the stone left the
        // sword alone, while removing the knife empties the hands although the sword was held.
        Assert.Equal(PlayerController.Weapon.ARM, s.Pc.currentWeapon);
        Assert.Equal(ResType.NONE, s.Inventory().itemsGUI[0].Object.GetComponent<InventoryCell>()!.resType);
    }
}
