using Keel;
using Tidewild.game;
using Tidewild.player;
using Tidewild.ui;

namespace Tidewild.content;

/// <summary>
/// The items side of the game scene: the catalog and the inventory, the game menu with its
/// statistics, inventory and map tabs, the item detail panel, the crafting menu, the game screen's
/// menu buttons and the tutorial. Built after the HUD, whose menu panels it fills in.
/// </summary>
public static class GameMenus
{
    public static void Build(Scene scene, GameManager gm, PlayerController pc)
    {
        var (rm, inventory) = ItemsSetup.Build(scene);
        GameMenuScreen.Build(gm);
        InventoryScreen.Build(gm, inventory);
        ItemDetailScreen.Build(gm);
        MapScreen.Build(scene, gm, pc);
        CraftScreen.Build(gm, rm);
        MenuButtons.Build(gm, inventory);
        TutorialScreen.Build(gm, GameContent.Current.Catalog.Tutorial);
        gm.Object.AddComponent<MenuShortcuts>();
    }
}
