using Keel;

namespace Tidewild.items;

/// <summary>
/// The catalog of kinds, the recipe lists and the crafting menu, and (in its other parts) the
/// look-ray queries. One per game scene; the catalog is ready from creation on, so any first-frame
/// step may read it.
/// </summary>
public partial class ResourceManager : Behaviour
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
}
