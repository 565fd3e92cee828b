/*
 * Fills the game's existing craft panel with controls and hands the ones that run-time code needs
 * to ResourceManager and GameManager. Build does all the wiring; Category, Slot, RecipePanel and
 * Ingredient each make one kind of widget and return it without recording it themselves. The slot
 * and progress panels already exist and are moved under the craft panel. Recipe cards are made
 * hidden and with empty texts, so their contents must be supplied later through the stored
 * references.
 */
using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.items;
using Tidewild.ui;

namespace Tidewild.content;

/// <summary>
/// The crafting menu: four category buttons, ten recipe slots, the recipe panels for two and for
/// three ingredients, and the progress bar. The slots, the panels and the bar live inside the menu's
/// panel, so closing the menu hides all of them.
/// </summary>
public static class CraftScreen
{
    public const int SlotColumns = 5, SlotRows = 2;
    const float SlotSize = 170f, Gap = 16f, IngredientWidth = 170f, IngredientHeight = 210f;

    /// <summary>
    /// Needs gm's craft, slots and progress panels in place, the last with an Image on it. It adds
    /// components and children each time it runs, so a second call on the same panels would double
    /// the menu.
    /// </summary>
    public static void Build(GameManager gm, ResourceManager rm)
    {
        var craft = gm.panelCraft;
        craft.AddComponent<Image>().color = MenuStyle.Backdrop;
        var root = MenuStyle.Rt(craft);

        rm.btnTools = Category(root, "BtnTools", 0, "TOOLS");
        rm.btnWeapons = Category(root, "BtnWeapons", 1, "WEAPONS");
        rm.btnPotions = Category(root, "BtnPotions", 2, "POTIONS");
        rm.btnHouse = Category(root, "BtnHouse", 3, "HOUSE");
        Ui.Button(root, "BtnCloseCraft", Ui.TopRight, new Vector2(-40, -40), new Vector2(56, 56), "X", MenuStyle.Danger, gm.OpenCraftMenu);

        MenuStyle.Reparent(gm.panelSlots, root);
        var slotsRt = MenuStyle.Rt(gm.panelSlots);
        float width = SlotColumns * SlotSize + (SlotColumns - 1) * Gap;
        var slots = new SceneObject[SlotColumns * SlotRows];
        for (int i = 0; i < slots.Length; i++)
        {
            int col = i % SlotColumns, row = i / SlotColumns;
            // Positions are slot centres, matching the pivot that Slot sets. The row is 5 * 170 +
            // 4 * 16 = 914 wide, so columns run from -372 to 372 in steps of 186, and the rows sit
            // at -215 and -401.
            var pos = new Vector2(-width / 2f + SlotSize / 2f + col * (SlotSize + Gap), -130 - SlotSize / 2f - row * (SlotSize + Gap));
            slots[i] = Slot(slotsRt, "Slot" + i, pos);
        }
        rm.slots = slots;
        // Thirty below the last row: -130 - 340 - 16 - 30 = -516. The 2 and the single Gap stand
        // for two rows, so a new SlotRows means changing this sum as well.
        MenuStyle.Label(slotsRt, "CraftHint", Ui.TopCentre, new Vector2(0, -130 - 2 * SlotSize - Gap - 30), new Vector2(900, 36),
            "Tap a recipe to see what it needs. Greyed recipes need more than you hold.", 24, TextAnchor.MiddleCenter, MenuStyle.Muted);

        // Cells come back as ingredients from left to right and then the result, so the result is
        // at index 2 here and at index 3 in the larger panel.
        var r2 = RecipePanel(root, "PanelRecipe2", 2, out var r2Cells, out var r2Craft, out var r2Cancel);
        rm.r2_panel = r2;
        rm.btn_r2_rec_0 = r2Cells[0];
        rm.btn_r2_rec_1 = r2Cells[1];
        rm.btn_r2_rec_res = r2Cells[2];
        rm.btn_r2_craft = r2Craft;
        rm.btn_r2_cancel = r2Cancel;
        var r3 = RecipePanel(root, "PanelRecipe3", 3, out var r3Cells, out var r3Craft, out var r3Cancel);
        rm.r3_panel = r3;
        rm.btn_r3_rec_0 = r3Cells[0];
        rm.btn_r3_rec_1 = r3Cells[1];
        rm.btn_r3_rec_2 = r3Cells[2];
        rm.btn_r3_rec_res = r3Cells[3];
        rm.btn_r3_craft = r3Craft;
        rm.btn_r3_cancel = r3Cancel;

        // The progress panel becomes a framed bar in the middle of the menu.
        var progress = gm.panelProgress;
        MenuStyle.Reparent(progress, root);
        var prt = MenuStyle.Rt(progress);
        prt.anchorMin = prt.anchorMax = prt.pivot = Ui.Centre;
        prt.anchoredPosition = new Vector2(0, -20);
        prt.sizeDelta = new Vector2(620, 44);
        var back = progress.GetComponent<Image>()!;
        back.color = MenuStyle.Card;
        back.cornerRadius = 10;
        // This image is now only the frame, drawn full. The moving part is the child made next,
        // which starts empty and becomes gm.craftProgress, leaving a border of 10 at the sides and
        // 8 above and below.
        back.fillAmount = 1f;
        var fill = Ui.Image(prt, "CraftFill", Ui.Centre, Vector2.Zero, new Vector2(600, 28), MenuStyle.Warm);
        fill.fillAmount = 0f;
        gm.craftProgress = fill;
        MenuStyle.Label(prt, "CraftingLabel", Ui.Centre, new Vector2(0, 60), new Vector2(600, 44), "Crafting...", 32);
    }

    /// <summary>
    /// Made on first use and shared by the craft buttons of both recipe panels.
    /// </summary>
    static readonly Lazy<Sprite> CraftFace = new(() => MenuStyle.Face("craft_button", 260, 72, 12, new Color(0.85f, 0.55f, 0.18f, 1f)));

    static Image Category(RectTransform root, string name, int index, string label)
    {
        var button = Ui.Button(root, name, Ui.TopLeft, new Vector2(40 + 220 * index, -40), new Vector2(200, 56), label, MenuStyle.Accent);
        GameMenuScreen.StyleTab(button.Object);
        return button.GetComponent<Image>()!;
    }

    static SceneObject Slot(RectTransform parent, string name, Vector2 pos)
    {
        var slot = Ui.Node(parent, name, Ui.TopCentre, pos, new Vector2(SlotSize, SlotSize));
        MenuStyle.Rt(slot).pivot = Ui.Centre;
        var back = slot.AddComponent<Image>();
        back.color = MenuStyle.CellColor;
        back.cornerRadius = 14;
        slot.AddComponent<Button>();
        var rt = MenuStyle.Rt(slot);
        var icon = Ui.Image(rt, "Image", Ui.TopCentre, new Vector2(0, -14), new Vector2(104, 104), Color.White);
        // The icon lies over the button and must let clicks through to it.
        icon.raycastTarget = false;
        var label = MenuStyle.Label(rt, "Text", Ui.BottomCentre, new Vector2(0, 10), new Vector2(SlotSize - 8, 36), "", 20);
        // A greyed icon alone is easy to miss beside a bright name: the name greys with it.
        var keeper = slot.AddComponent<TabLabel>();
        keeper.highlight = icon;
        keeper.label = label;
        keeper.onChosen = Color.White;
        keeper.onClear = new Color(0.5f, 0.54f, 0.58f, 1f);
        return slot;
    }

    static SceneObject RecipePanel(RectTransform root, string name, int ingredients, out SceneObject[] cells, out SceneObject craft, out SceneObject cancel)
    {
        var card = MenuStyle.Panel(root, name, Ui.Centre, new Vector2(0, -30), new Vector2(980, 500), MenuStyle.Card, 18);
        var rt = MenuStyle.Rt(card);
        int count = ingredients + 1;
        const float op = 56f;
        // One cell per ingredient plus one for the result, with an operator in each gap: 3 * 170 +
        // 2 * 56 = 622, or 848 for three ingredients, both inside the card's 980.
        float total = count * IngredientWidth + (count - 1) * op;
        cells = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            float x = -total / 2f + IngredientWidth / 2f + i * (IngredientWidth + op);
            string cellName = i < ingredients ? $"{name}Rec{i}" : $"{name}Res";
            cells[i] = Ingredient(rt, cellName, new Vector2(x, 110), i == ingredients);
            // The sign sits in the middle of the gap after its cell, and the last cell has none.
            // With two ingredients the cells are at -226, 0 and 226, the plus at -113 and the
            // equals at 113.
            if (i < count - 1)
                MenuStyle.Label(rt, $"{name}Op{i}", Ui.Centre, new Vector2(x + IngredientWidth / 2f + op / 2f, 110), new Vector2(op, 60), i == ingredients - 1 ? "=" : "+", 44, TextAnchor.MiddleCenter, MenuStyle.Muted);
        }
        var info = MenuStyle.Label(rt, "Info", Ui.Centre, new Vector2(0, -60), new Vector2(900, 80), "", 24);
        info.color = MenuStyle.Muted;
        string tag = ingredients == 2 ? "R2" : "R3";
        cancel = Ui.Button(rt, $"Btn{tag}Cancel", Ui.BottomLeft, new Vector2(40, 30), new Vector2(260, 72), "CANCEL", new Color(0.3f, 0.34f, 0.38f, 1f)).Object;
        craft = Ui.Button(rt, $"Btn{tag}Craft", Ui.BottomRight, new Vector2(-40, 30), new Vector2(260, 72), "CRAFT", Color.White).Object;
        // The panel tints this button white (craftable) or grey (not), so its colour lives in its picture.
        craft.GetComponent<Image>()!.sprite = CraftFace.Value;
        card.Object.SetActive(false);
        return card.Object;
    }

    static SceneObject Ingredient(RectTransform parent, string name, Vector2 pos, bool isResult)
    {
        var back = MenuStyle.Panel(parent, name, Ui.Centre, pos, new Vector2(IngredientWidth, IngredientHeight), isResult ? new Color(0.22f, 0.30f, 0.26f, 1f) : MenuStyle.CellColor, 14);
        var rt = MenuStyle.Rt(back);
        Ui.Image(rt, "resImg", Ui.TopCentre, new Vector2(0, -16), new Vector2(104, 104), Color.White).raycastTarget = false;
        // Stacked from the bottom: the badge takes 8 to 44, so the name starts at 46, clear of it.
        MenuStyle.Label(rt, "Text", Ui.BottomCentre, new Vector2(0, 46), new Vector2(IngredientWidth - 8, 34), "", 20);
        var badge = MenuStyle.Panel(rt, "Image", Ui.BottomCentre, new Vector2(0, 8), new Vector2(70, 36), MenuStyle.Badge, 18);
        MenuStyle.Label(badge, "Num", Ui.Centre, Vector2.Zero, new Vector2(70, 36), "", 24, TextAnchor.MiddleCenter, MenuStyle.Warm);
        return back.Object;
    }
}
