/*
 * Runs crafting from picking a category to receiving the made item. ShowRecBtn stores the category
 * and InitRecepies fills the slot grid from its recipe list; tapping a slot opens a panel with the
 * recipe's ingredients, and the craft button there starts a timed sequence that swaps ingredients
 * for the result and refills the grid. Recipes travel between these steps as plain indices, which
 * mean something only together with the category held in ResourceManager's currentRecipiesMenu, so
 * that must be set before a panel is opened. The slot grid and the two recipe panels take turns on
 * screen.
 */
using System.Collections;
using System.Globalization;
using Keel;
using Tidewild.game;
using RecipiesType = Tidewild.items.ResourceManager.RecipiesType;

namespace Tidewild.items;

/// <summary>
/// The crafting menu: category buttons, recipe slots, the two recipe panels and the progress bar.
/// Its widgets and recipe lists are the catalog's fields; the craft runs as the catalog's frame sequence.
/// </summary>
public sealed class CraftingMenu
{
    /// <summary>
    /// Holds the widgets, the recipe lists and the current category; this class keeps no changing
    /// state of its own.
    /// </summary>
    readonly ResourceManager _rm;

    public CraftingMenu(ResourceManager rm) => _rm = rm;

    static readonly Color Opaque = new(1f, 1f, 1f, 1f);
    static readonly Color Clear = new(1f, 1f, 1f, 0f);
    static readonly Color Greyed = new(0.5f, 0.5f, 0.5f, 0.5f);
    static readonly Color EmptySlot = new(1f, 1f, 1f, 0.5f);

    public void ShowRecBtn(RecipiesType recType)
    {
        Log.ToFile($"screen: recipes {recType}");
        _rm.currentRecipiesMenu = recType;
        var chosen = recType switch
        {
            RecipiesType.TOOLS => _rm.btnTools,
            RecipiesType.WEAPONS => _rm.btnWeapons,
            RecipiesType.POTIONS => _rm.btnPotions,
            RecipiesType.HOUSE => _rm.btnHouse,
            _ => null,
        };
        // A category without a button here leaves the highlight as it was, while the slots are
        // still refilled below.
        if (chosen != null)
        {
            foreach (var b in new[] { _rm.btnTools, _rm.btnWeapons, _rm.btnPotions, _rm.btnHouse })
                if (b != null) b.color = b == chosen ? Opaque : Clear;
        }
        InitRecepies();
    }

    /// <summary>
    /// Falls back to the tools list for any value without its own case, so callers always get a
    /// list to index.
    /// </summary>
    Recipe[] RecipesOf(RecipiesType type) => type switch
    {
        RecipiesType.HOUSE => _rm.recipiesHouse,
        RecipiesType.POTIONS => _rm.recipiesPotions,
        RecipiesType.WEAPONS => _rm.recipiesWeapons,
        _ => _rm.recipiesTools,
    };

    /// <summary>
    /// Fills every slot in one pass: with 12 slots and 5 recipes, slots 0 to 4 show recipes and 5
    /// to 11 are blanked. Recipes past the last slot are not shown. Craftability is judged here and
    /// fixed into each slot's handler, so a change in the inventory shows only at the next fill.
    /// </summary>
    public void InitRecepies()
    {
        GameManager.Instance.panelSlots.SetActive(true);
        _rm.r2_panel.SetActive(false);
        _rm.r3_panel.SetActive(false);
        var recipes = RecipesOf(_rm.currentRecipiesMenu);
        for (int i = 0; i < _rm.slots.Length; i++)
        {
            var slot = _rm.slots[i];
            var image = Child<Image>(slot, "Image");
            var text = Child<Text>(slot, "Text");
            var button = slot.GetComponent<Button>();
            if (i < recipes.Length)
            {
                var r = recipes[i];
                if (image != null)
                {
                    image.enabled = true;
                    image.color = Opaque;
                    image.sprite = _rm.GetResourceIcon(r.result.resType);
                }
                if (text != null) text.text = _rm.GetResourceName(r.result.resType) ?? "";
                if (button == null) continue;
                // The same buttons are reused on each fill; without this, a tap would also run the
                // handlers of recipes shown before.
                button.RemoveAllListeners();
                // The handlers need their own copy: a for loop has a single i, and by the time of
                // a tap it would hold the number of slots.
                int id = i;
                if (CanCraft(r))
                {
                    button.AddListener(() => BtnClicked(id, true));
                }
                else
                {
                    // A greyed recipe still opens, so the player can read what it needs; the false
                    // leaves its craft button without a handler.
                    button.AddListener(() => BtnClicked(id, false));
                    if (image != null) image.color = Greyed;
                }
            }
            else
            {
                if (image != null)
                {
                    image.enabled = false;
                    image.color = EmptySlot;
                    image.sprite = _rm.emptyCell;
                }
                if (text != null) text.text = "";
                button?.RemoveAllListeners();
            }
        }
    }

    /// <summary>Every ingredient line finds a held stack with at least its own number; lines are not summed.</summary>
    public bool CanCraft(Recipe recipe)
    {
        // Counts down from the number of lines as stacks match. Each stack is measured alone, so
        // stacks of 3 and 4 do not meet a line that wants 5.
        int n = recipe.items.Length;
        var stacks = InventoryController.Instance.playerItems;
        foreach (var line in recipe.items)
            foreach (var stack in stacks)
                if (stack.resType == line.itemType && stack.amount >= line.itemNum) n--;
        return n == 0;
    }

    public void BtnClicked(int id, bool isCanCraft)
    {
        Log.Error("BUTTON " + id, diagnostic: true);
        OpenRecipePanel(id, isCanCraft);
    }

    public void OpenRecipePanel(int id, bool isCanCraft)
    {
        GameManager.Instance.panelSlots.SetActive(false);
        var r = GetRecipe(id, _rm.currentRecipiesMenu);
        if (r == null) return;
        Log.ToFile($"screen: recipe {r.result.resType}" + (isCanCraft ? "" : " (greyed)"));
        // The number of ingredients picks the panel, which keeps the cell array as long as
        // r.items; FillPanel relies on that when it indexes both with the same i.
        if (r.items.Length == 2)
            FillPanel(_rm.r2_panel, _rm.btn_r2_craft, _rm.btn_r2_cancel, new[] { _rm.btn_r2_rec_0, _rm.btn_r2_rec_1 }, _rm.btn_r2_rec_res, r, id, isCanCraft);
        else if (r.items.Length == 3)
            FillPanel(_rm.r3_panel, _rm.btn_r3_craft, _rm.btn_r3_cancel, new[] { _rm.btn_r3_rec_0, _rm.btn_r3_rec_1, _rm.btn_r3_rec_2 }, _rm.btn_r3_rec_res, r, id, isCanCraft);
    }

    void FillPanel(SceneObject panel, SceneObject craft, SceneObject cancel, SceneObject[] ingredients, SceneObject result, Recipe r, int id, bool isCanCraft)
    {
        panel.SetActive(true);
        var craftButton = craft.GetComponent<Button>();
        // Cleared before the craftable check, so a greyed recipe cannot keep the craft handler of
        // the one opened before it.
        craftButton?.RemoveAllListeners();
        var craftImage = craft.GetComponent<Image>();
        if (isCanCraft)
        {
            craftButton?.AddListener(() => ShowCraftProgress(id));
            if (craftImage != null) craftImage.color = Opaque;
        }
        else if (craftImage != null)
        {
            craftImage.color = Greyed;
        }
        var cancelButton = cancel.GetComponent<Button>();
        cancelButton?.RemoveAllListeners();
        cancelButton?.AddListener(ButtonCraftCancel);
        for (int i = 0; i < ingredients.Length; i++)
            FillIngredient(ingredients[i], r.items[i].itemType, r.items[i].itemNum);
        FillIngredient(result, r.result.resType, r.result.amount);
        var info = Child<Text>(panel, "Info");
        if (info != null) info.text = _rm.GetResourceInfo(r.result.resType) ?? "";
    }

    /// <summary>
    /// Fills one cell for an ingredient or the result. The number goes to the first child of the
    /// cell's "Image" object, and any widget that is missing is skipped.
    /// </summary>
    void FillIngredient(SceneObject cell, ResType kind, int number)
    {
        var img = Child<Image>(cell, "resImg");
        if (img != null) img.sprite = _rm.GetResourceIcon(kind);
        var text = Child<Text>(cell, "Text");
        if (text != null) text.text = _rm.GetResourceName(kind) ?? "";
        var badge = cell.Transform.Find("Image");
        if (badge != null && badge.ChildCount > 0)
        {
            var num = badge.GetChild(0).Object.GetComponent<Text>();
            if (num != null) num.text = number.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Returns to the grid as it was last filled; cancelling spends nothing, so no refill is
    /// needed.
    /// </summary>
    public void ButtonCraftCancel()
    {
        GameManager.Instance.panelSlots.SetActive(true);
        _rm.r2_panel.SetActive(false);
        _rm.r3_panel.SetActive(false);
    }

    /// <summary>The recipe at that index of the category; none (with an error line) when the index is outside it.</summary>
    public Recipe? GetRecipe(int id, RecipiesType recType)
    {
        var recipes = RecipesOf(recType);
        if (id < 0 || id >= recipes.Length)
        {
            Log.Error($"no recipe {id} in {recType}");
            return null;
        }
        return recipes[id];
    }

    /// <summary>
    /// The sequence is started through ResourceManager because this class is a plain object.
    /// </summary>
    public void ShowCraftProgress(int recId) => _rm.StartSequence(StartCraftProgress(recId));

    IEnumerator StartCraftProgress(int recId)
    {
        var gm = GameManager.Instance;
        _rm.r2_panel.SetActive(false);
        _rm.r3_panel.SetActive(false);
        gm.ShowCraftProgress(true);
        gm.sndCraft.Play();
        float p = 0f;
        gm.craftProgress.fillAmount = 0f;
        yield return Wait.NextFrame;
        while (true)
        {
            // The bar fills in about 0.2 seconds: at 0.06 seconds a frame p goes 0.3, 0.6, 0.9,
            // and 1.2 ends the loop.
            p += Time.deltaTime * 5f;
            if (p <= 1f)
            {
                gm.craftProgress.fillAmount = p;
                yield return Wait.NextFrame;
                continue;
            }
            break;
        }
        var r = GetRecipe(recId, _rm.currentRecipiesMenu);
        if (r != null)
        {
            // Items change hands only after the bar has run, so nothing is spent while it is still
            // filling.
            foreach (var line in r.items)
                InventoryController.Instance.TakeItems(line.itemType, line.itemNum);
            InventoryController.Instance.AddItem(r.result);
            Log.ToFile($"crafted {r.result.resType} x{r.result.amount}");
            gm.playerController.player.statCraftedItems++;
        }
        // A death during the craft took the menu down: the made item is kept, the menu stays down.
        if (gm.IsDead) yield break;
        gm.ShowCraftProgress(false);
        gm.panelSlots.SetActive(true);
        _rm.r2_panel.SetActive(false);
        _rm.r3_panel.SetActive(false);
        // The craft used up ingredients, so the slots are judged again and recipes no longer
        // affordable turn grey.
        InitRecepies();
    }

    /// <summary>
    /// Gives null when either the child or its component is missing, which is why callers test each
    /// widget before use.
    /// </summary>
    static T? Child<T>(SceneObject parent, string name) where T : class =>
        parent.Transform.Find(name)?.Object.GetComponent<T>();
}
