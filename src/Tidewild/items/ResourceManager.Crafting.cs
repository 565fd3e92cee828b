/*
 * Runs crafting from category choice to finished item. ShowRecBtn stores the category and
 * InitRecepies fills the slots from it, wiring each slot to open its recipe by index.
 * OpenRecipePanel picks the two- or three-ingredient panel, whose craft button starts a timed
 * sequence that takes the ingredients, adds the result and fills the slots again. An index means
 * something only together with currentRecipiesMenu, which the slots, the panel and the sequence
 * all read. Listeners are cleared before each refill, since the same buttons serve many recipes.
 */
using System.Collections;
using System.Globalization;
using Keel;
using Tidewild.game;

namespace Tidewild.items;

// The crafting menu: category buttons, recipe slots, the two recipe panels and the progress bar.
public partial class ResourceManager
{
    static readonly Color Opaque = new(1f, 1f, 1f, 1f);
    static readonly Color Clear = new(1f, 1f, 1f, 0f);
    static readonly Color Greyed = new(0.5f, 0.5f, 0.5f, 0.5f);
    static readonly Color EmptySlot = new(1f, 1f, 1f, 0.5f);

    /// <summary>
    /// Stores the category before InitRecepies runs, because the slots are filled from that field.
    /// </summary>
    public void ShowRecBtn(RecipiesType recType)
    {
        Log.ToFile($"screen: recipes {recType}");
        currentRecipiesMenu = recType;
        var chosen = recType switch
        {
            RecipiesType.TOOLS => btnTools,
            RecipiesType.WEAPONS => btnWeapons,
            RecipiesType.POTIONS => btnPotions,
            RecipiesType.HOUSE => btnHouse,
            _ => null,
        };
        // A category without a button of its own leaves the four button colours as they were.
        if (chosen != null)
        {
            foreach (var b in new[] { btnTools, btnWeapons, btnPotions, btnHouse })
                if (b != null) b.color = b == chosen ? Opaque : Clear;
        }
        InitRecepies();
    }

    /// <summary>
    /// TOOLS has no arm of its own: it and any undefined value get the tools list.
    /// </summary>
    Recipe[] RecipesOf(RecipiesType type) => type switch
    {
        RecipiesType.HOUSE => recipiesHouse,
        RecipiesType.POTIONS => recipiesPotions,
        RecipiesType.WEAPONS => recipiesWeapons,
        _ => recipiesTools,
    };

    /// <summary>
    /// Rebuilds each slot from the current category and the stacks held now, so it has to run again
    /// after either changes for the greying to be right.
    /// </summary>
    public void InitRecepies()
    {
        GameManager.Instance.panelSlots.SetActive(true);
        r2_panel.SetActive(false);
        r3_panel.SetActive(false);
        var recipes = RecipesOf(currentRecipiesMenu);
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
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
                    image.sprite = GetResourceIcon(r.result.resType);
                }
                if (text != null) text.text = GetResourceName(r.result.resType) ?? "";
                if (button == null) continue;
                // Listeners add up, so without this a refilled slot would also open the recipes it
                // held before.
                button.RemoveAllListeners();
                // The lambdas need their own copy: a for loop has one shared i, which would equal
                // slots.Length by the time of a click.
                int id = i;
                if (CanCraft(r))
                {
                    button.AddListener(() => BtnClicked(id, true));
                }
                else
                {
                    // A greyed recipe still opens, so its ingredients can be read; the false flag
                    // leaves its craft button inactive.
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
                    image.sprite = emptyCell;
                }
                if (text != null) text.text = "";
                // Slots past the end of the recipe list lose their listeners, so a click cannot
                // open a recipe from the previous category.
                button?.RemoveAllListeners();
            }
        }
    }

    /// <summary>Every ingredient line finds a held stack with at least its own number; lines are not summed.</summary>
    public bool CanCraft(Recipe recipe)
    {
        // Counts down the lines still unmet. With 3 of one kind and 1 of another held, a recipe
        // asking 2 and 2 goes from 2 to 1 and fails. This relies on the inventory holding one
        // stack per kind, as a second sufficient stack would lower the count again.
        int n = recipe.items.Length;
        var stacks = InventoryController.Instance.playerItems;
        foreach (var line in recipe.items)
            foreach (var stack in stacks)
                if (stack.resType == line.itemType && stack.amount >= line.itemNum) n--;
        return n == 0;
    }

    public void BtnClicked(int id, bool isCanCraft)
    {
        Log.Error("BUTTON " + id);
        OpenRecipePanel(id, isCanCraft);
    }

    public void OpenRecipePanel(int id, bool isCanCraft)
    {
        GameManager.Instance.panelSlots.SetActive(false);
        var r = GetRecipe(id, currentRecipiesMenu);
        if (r == null) return;
        Log.ToFile($"screen: recipe {r.result.resType}" + (isCanCraft ? "" : " (greyed)"));
        if (r.items.Length == 2)
            FillPanel(r2_panel, btn_r2_craft, btn_r2_cancel, new[] { btn_r2_rec_0, btn_r2_rec_1 }, btn_r2_rec_res, r, id, isCanCraft);
        else if (r.items.Length == 3)
            FillPanel(r3_panel, btn_r3_craft, btn_r3_cancel, new[] { btn_r3_rec_0, btn_r3_rec_1, btn_r3_rec_2 }, btn_r3_rec_res, r, id, isCanCraft);
    }

    /// <summary>
    /// Expects at least as many recipe lines as ingredient cells, which OpenRecipePanel ensures by
    /// choosing the panel from the line count.
    /// </summary>
    void FillPanel(SceneObject panel, SceneObject craft, SceneObject cancel, SceneObject[] ingredients, SceneObject result, Recipe r, int id, bool isCanCraft)
    {
        panel.SetActive(true);
        var craftButton = craft.GetComponent<Button>();
        // Clearing comes before the check, so a recipe that cannot be made leaves the craft button
        // with no action, not the previous recipe's.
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
        if (info != null) info.text = GetResourceInfo(r.result.resType) ?? "";
    }

    void FillIngredient(SceneObject cell, ResType kind, int number)
    {
        var img = Child<Image>(cell, "resImg");
        if (img != null) img.sprite = GetResourceIcon(kind);
        var text = Child<Text>(cell, "Text");
        if (text != null) text.text = GetResourceName(kind) ?? "";
        // The amount text is the first child of the cell's "Image" object, so it is reached by
        // position, not by name.
        var badge = cell.Transform.Find("Image");
        if (badge != null && badge.ChildCount > 0)
        {
            var num = badge.GetChild(0).Object.GetComponent<Text>();
            if (num != null) num.text = number.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ButtonCraftCancel()
    {
        GameManager.Instance.panelSlots.SetActive(true);
        r2_panel.SetActive(false);
        r3_panel.SetActive(false);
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

    public void ShowCraftProgress(int recId) => StartSequence(StartCraftProgress(recId));

    /// <summary>
    /// Runs over several frames. Ingredients are taken only once the bar is full, so nothing is
    /// spent while it fills.
    /// </summary>
    IEnumerator StartCraftProgress(int recId)
    {
        var gm = GameManager.Instance;
        r2_panel.SetActive(false);
        r3_panel.SetActive(false);
        gm.ShowCraftProgress(true);
        gm.sndCraft.Play();
        float p = 0f;
        gm.craftProgress.fillAmount = 0f;
        yield return Wait.NextFrame;
        while (true)
        {
            // Fills in about a fifth of a second whatever the frame rate: at 0.08 s a frame p goes
            // 0.4, 0.8, then 1.2, which ends the loop without being drawn.
            p += Time.deltaTime * 5f;
            if (p <= 1f)
            {
                gm.craftProgress.fillAmount = p;
                yield return Wait.NextFrame;
                continue;
            }
            break;
        }
        var r = GetRecipe(recId, currentRecipiesMenu);
        if (r != null)
        {
            var stacks = InventoryController.Instance.playerItems;
            foreach (var line in r.items)
            {
                // Amounts change in place here and emptied stacks go afterwards, because removing
                // from the list inside its own foreach would throw. Taking 3 from 5 leaves a stack
                // of 2; taking 3 from 3 removes it.
                foreach (var stack in stacks)
                    if (stack.resType == line.itemType) stack.amount -= line.itemNum;
                stacks.RemoveAll(s => s.resType == line.itemType && s.amount == 0);
            }
            // AddItem reads only kind and amount, so the recipe's result object never enters the
            // inventory and stays unchanged for the next craft.
            InventoryController.Instance.AddItem(r.result);
            Log.ToFile($"crafted {r.result.resType} x{r.result.amount}");
            gm.playerController.player.statCraftedItems++;
        }
        // A death during the craft took the menu down: the made item is kept, the menu stays down.
        if (gm.IsDead) yield break;
        gm.ShowCraftProgress(false);
        gm.panelSlots.SetActive(true);
        r2_panel.SetActive(false);
        r3_panel.SetActive(false);
        // The craft changed the stacks, so each slot's craftable state is worked out again.
        InitRecepies();
    }

    static T? Child<T>(SceneObject parent, string name) where T : class =>
        parent.Transform.Find(name)?.Object.GetComponent<T>();
}
