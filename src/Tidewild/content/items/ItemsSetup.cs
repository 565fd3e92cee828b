using Keel;
using Tidewild.items;

namespace Tidewild.content;

/// <summary>
/// The catalog object and the inventory object of the game scene, filled from the data file: one
/// row per kind with its drawn icon and, for buildings, its placed and preview models, and the
/// recipes of the four categories. Problems in the data file are logged here, once per scene.
/// </summary>
public static class ItemsSetup
{
    public static (ResourceManager rm, InventoryController inventory) Build(Scene scene)
    {
        var data = GameContent.Current.Catalog;
        foreach (var e in data.Errors) Log.Error(e);

        var rm = scene.Create("ResourceManager").AddComponent<ResourceManager>();
        rm.resources = data.Items.Select(Row).ToArray();
        rm.recipiesTools = Recipes(data, ResourceManager.RecipiesType.TOOLS);
        rm.recipiesWeapons = Recipes(data, ResourceManager.RecipiesType.WEAPONS);
        rm.recipiesPotions = Recipes(data, ResourceManager.RecipiesType.POTIONS);
        rm.recipiesHouse = Recipes(data, ResourceManager.RecipiesType.HOUSE);
        rm.emptyCell = new Sprite("empty_cell");

        var inventory = scene.Create("InventoryController").AddComponent<InventoryController>();
        return (rm, inventory);
    }

    static ResourceItem Row(CatalogRow r) => new()
    {
        resType = r.Kind,
        idKey = r.IdKey,
        itemType = r.Type,
        param = r.Param,
        name = r.Name,
        description = MenuStyle.Wrap(r.Description, 40),
        icon = ItemIcons.Icon(r.Kind, r.Model),
        placedTemplate = r.Type == ItemType.BUILDING ? ItemModels.Placed(r.Kind, r.Model) : null,
        previewTemplate = r.Type == ItemType.BUILDING ? ItemModels.Preview(r.Kind, r.Model) : null,
    };

    static Recipe[] Recipes(CatalogData data, ResourceManager.RecipiesType category) =>
        data.RecipesOf(category).Select(r => new Recipe
        {
            items = r.From.Select(l => new RecItem(l.kind, l.num)).ToArray(),
            result = new Item(r.Make, r.Amount),
        }).ToArray();
}
