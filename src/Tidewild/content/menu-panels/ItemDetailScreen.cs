using System.Numerics;
using Keel;
using Tidewild.game;

namespace Tidewild.content;

/// <summary>The item detail panel: a card over the inventory with the item's picture, name, amount and description, and use, remove and close.</summary>
public static class ItemDetailScreen
{
    public static void Build(GameManager gm)
    {
        var panel = gm.itemPanel;
        var root = MenuStyle.Rt(panel.Object);
        // The panel lies over the game menu and takes the pointer, so the tabs wait until it closes.
        panel.Object.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.35f);
        var card = MenuStyle.Rt(MenuStyle.Panel(root, "ItemCard", Ui.Centre, new Vector2(0, 0), new Vector2(820, 420), MenuStyle.Card, 18));
        var iconBack = MenuStyle.Panel(card, "IconBack", Ui.TopLeft, new Vector2(36, -40), new Vector2(200, 200), MenuStyle.CellColor, 16);
        panel.itemIcon = Ui.Image(iconBack, "ItemIcon", Ui.Centre, Vector2.Zero, new Vector2(168, 168), Color.White);
        panel.itemTitle = MenuStyle.Label(card, "ItemTitle", Ui.TopLeft, new Vector2(270, -40), new Vector2(500, 50), "", 36, TextAnchor.MiddleLeft, MenuStyle.Warm);
        MenuStyle.Label(card, "AmountLabel", Ui.TopLeft, new Vector2(270, -100), new Vector2(120, 40), "Amount", 24, TextAnchor.MiddleLeft, MenuStyle.Muted);
        panel.itemAmount = MenuStyle.Label(card, "ItemAmount", Ui.TopLeft, new Vector2(390, -100), new Vector2(200, 40), "", 28, TextAnchor.MiddleLeft);
        panel.itemDescription = MenuStyle.Label(card, "ItemDescription", Ui.TopLeft, new Vector2(270, -150), new Vector2(520, 100), "", 24, TextAnchor.UpperLeft);
        Ui.Button(card, "BtnItemUse", Ui.BottomLeft, new Vector2(36, 36), new Vector2(230, 72), "USE", MenuStyle.Accent, panel.UseCurentItem);
        Ui.Button(card, "BtnItemRemove", Ui.BottomCentre, new Vector2(0, 36), new Vector2(230, 72), "REMOVE", MenuStyle.Danger, panel.RemoveCurentItem);
        Ui.Button(card, "BtnItemClose", Ui.BottomRight, new Vector2(-36, 36), new Vector2(230, 72), "CLOSE", new Color(0.3f, 0.34f, 0.38f, 1f), panel.CloseItemInfoPanel);
        panel.inventoryPanel = gm.panelInventory;
    }
}
