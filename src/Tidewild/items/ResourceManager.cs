using System.Numerics;
using Keel;
using Tidewild.world;

namespace Tidewild.items;

/// <summary>
/// The catalog of kinds and the recipe lists, with the crafting menu's widgets. One per game scene;
/// the catalog is ready from creation on, so any first-frame step may read it. The crafting menu
/// (<see cref="CraftingMenu"/>) and the look-ray queries (<see cref="LookRays"/>) are classes of
/// their own; the operations here hand over to them.
/// </summary>
public class ResourceManager : Behaviour
{
    public enum RecipiesType { TOOLS = 0, WEAPONS = 1, POTIONS = 2, HOUSE = 3 }

    static readonly ContextStatic<ResourceManager> _instance = new();
    public Sprite emptyCell = null!;
    public Recipe[] recipiesTools = Array.Empty<Recipe>();
    public Recipe[] recipiesWeapons = Array.Empty<Recipe>();
    public Recipe[] recipiesPotions = Array.Empty<Recipe>();
    public Recipe[] recipiesHouse = Array.Empty<Recipe>();
    public Image btnTools = null!;
    public Image btnWeapons = null!;
    public Image btnPotions = null!;
    public Image btnHouse = null!;
    public RecipiesType currentRecipiesMenu = RecipiesType.TOOLS;
    public ResourceItem[] resources = Array.Empty<ResourceItem>();
    public SceneObject[] slots = Array.Empty<SceneObject>();
    public SceneObject btn_r2_rec_0 = null!;
    public SceneObject btn_r2_rec_1 = null!;
    public SceneObject btn_r2_rec_res = null!;
    public SceneObject btn_r2_craft = null!;
    public SceneObject btn_r2_cancel = null!;
    public SceneObject r2_panel = null!;
    public SceneObject btn_r3_rec_0 = null!;
    public SceneObject btn_r3_rec_1 = null!;
    public SceneObject btn_r3_rec_2 = null!;
    public SceneObject btn_r3_rec_res = null!;
    public SceneObject btn_r3_craft = null!;
    public SceneObject btn_r3_cancel = null!;
    public SceneObject r3_panel = null!;

    public static ResourceManager Instance => _instance.Value!;

    protected override void OnCreated()
    {
        _instance.Value = this;
        Wiring.Check(this);
        Log.Warning("ResourceManager init...", diagnostic: true);
        AddCategoryHandler(btnTools, RecipiesType.TOOLS);
        AddCategoryHandler(btnWeapons, RecipiesType.WEAPONS);
        AddCategoryHandler(btnPotions, RecipiesType.POTIONS);
        AddCategoryHandler(btnHouse, RecipiesType.HOUSE);
    }

    void AddCategoryHandler(Image categoryButton, RecipiesType type)
    {
        var button = categoryButton?.GetComponent<Button>();
        if (button == null)
        {
            Log.Error($"ResourceManager: the {type} category button has no Button");
            return;
        }
        button.AddListener(() => ShowRecBtn(type));
    }

    // Lookups: the first row of the kind answers; rows after it are never read.

    ResourceItem? Row(ResType resType)
    {
        foreach (var r in resources)
            if (r.resType == resType) return r;
        return null;
    }

    public ResourceItem? GetResourceItem(ResType resType) => Row(resType);
    public Sprite? GetResourceIcon(ResType resType) => Row(resType)?.icon;
    public string? GetResourceName(ResType resType) => Row(resType)?.name;
    public string? GetResourceInfo(ResType resType) => Row(resType)?.description;
    public string? GetResourceIdKey(ResType resType) => Row(resType)?.idKey;
    public ItemType GetResourceItemType(ResType resType) => Row(resType)?.itemType ?? ItemType.RESOURCE;
    public int GetResourceParam(ResType resType) => Row(resType)?.param ?? 0;

    // kept: part of the catalog's public surface; a loaded game places its objects through GameManager.InstRes.
    /// <summary>Places the world object of every catalog row of the kind; false when none has a template.</summary>
    public bool PutResourceInPoint(ResType kind, Vector3 position, Quaternion rotation)
    {
        bool placed = false;
        foreach (var row in resources)
        {
            if (row.resType != kind) continue;
            if (row.placedTemplate != null)
            {
                Object.Scene.Instantiate(row.placedTemplate, position, rotation);
                placed = true;
            }
            else Log.Error("placedTemplate" + kind + " is not found");
        }
        return placed;
    }

    // The crafting menu.

    CraftingMenu? _crafting;
    internal CraftingMenu Crafting => _crafting ??= new CraftingMenu(this);

    public void ShowRecBtn(RecipiesType recType) => Crafting.ShowRecBtn(recType);
    public void InitRecepies() => Crafting.InitRecepies();
    public bool CanCraft(Recipe recipe) => Crafting.CanCraft(recipe);
    public void BtnClicked(int id, bool isCanCraft) => Crafting.BtnClicked(id, isCanCraft);
    public void OpenRecipePanel(int id, bool isCanCraft) => Crafting.OpenRecipePanel(id, isCanCraft);
    public void ButtonCraftCancel() => Crafting.ButtonCraftCancel();
    public Recipe? GetRecipe(int id, RecipiesType recType) => Crafting.GetRecipe(id, recType);
    public void ShowCraftProgress(int recId) => Crafting.ShowCraftProgress(recId);

    // The look-ray queries.

    public Res? GetResFromRay(float distance) => LookRays.GetResFromRay(distance);
    public Item? GetItemFromRay(float distance, int force) => LookRays.GetItemFromRay(distance, force);
}
