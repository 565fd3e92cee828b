/*
 * Builds the inventory tab as a fixed grid under gm.panelInventory. Build works out a centre for
 * each slot, Cell makes the widget there, and the returned background images go to the
 * InventoryController as itemsGUI, numbered left to right and then down. Cells start empty, with
 * their picture, texts and badge switched off.
 */
using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.items;

namespace Tidewild.content;

/// <summary>
/// The inventory tab: a grid of 12 cells, six by two. Each cell's own image is its background; its
/// children "Image", "Text", "Num" and "NumImg" show the item's icon, name and amount.
/// </summary>
public static class InventoryScreen
{
    public const int Columns = 6, Rows = 2;
    const float CellSize = 150f, Gap = 16f;

    public static void Build(GameManager gm, InventoryController inventory)
    {
        var panel = MenuStyle.Rt(gm.panelInventory);
        float width = Columns * CellSize + (Columns - 1) * Gap;
        var cells = new Image[Columns * Rows];
        for (int i = 0; i < cells.Length; i++)
        {
            int col = i % Columns, row = i / Columns;
            // The grid is centred: width is 6 * 150 + 5 * 16 = 980, so column 0 sits at x = -415
            // and column 5 at 415. The two rows sit at y = -205 and -371.
            var pos = new Vector2(-width / 2f + CellSize / 2f + col * (CellSize + Gap), -130 - CellSize / 2f - row * (CellSize + Gap));
            cells[i] = Cell(panel, "Cell" + i, pos);
        }
        inventory.itemsGUI = cells;
        // The 2 stands for both rows, so the hint starts 30 below the grid; it has to change along
        // with Rows.
        MenuStyle.Label(panel, "InventoryHint", Ui.TopCentre, new Vector2(0, -130 - 2 * CellSize - Gap - 30), new Vector2(900, 36),
            "Tap an item or press Enter to use it. Hold it for a second, or press Space, to read about it.", 24, TextAnchor.MiddleCenter, MenuStyle.Muted);
    }

    static Image Cell(RectTransform parent, string name, Vector2 topCentreOffset)
    {
        var cell = Ui.Node(parent, name, Ui.TopCentre, topCentreOffset, new Vector2(CellSize, CellSize));
        // The position already includes half a cell, so it means the cell's middle and the pivot
        // must be there too.
        MenuStyle.Rt(cell).pivot = new Vector2(0.5f, 0.5f);
        var back = cell.AddComponent<Image>();
        back.color = MenuStyle.CellColor;
        back.cornerRadius = 14;
        cell.AddComponent<Button>();
        cell.AddComponent<PressHandler>();
        cell.AddComponent<InventoryCell>();
        var rt = MenuStyle.Rt(cell);
        var icon = Ui.Image(rt, "Image", Ui.TopCentre, new Vector2(0, -12), new Vector2(88, 88), Color.White);
        // The children ignore the pointer, so a press on them reaches the cell's own Button and
        // PressHandler.
        icon.raycastTarget = false;
        var label = MenuStyle.Label(rt, "Text", Ui.BottomCentre, new Vector2(0, 8), new Vector2(CellSize - 8, 34), "", 20);
        label.raycastTarget = false;
        var badge = MenuStyle.Panel(rt, "NumImg", Ui.TopRight, new Vector2(-6, -6), new Vector2(52, 34), MenuStyle.Badge, 17);
        badge.raycastTarget = false;
        var num = MenuStyle.Label(rt, "Num", Ui.TopRight, new Vector2(-6, -6), new Vector2(52, 34), "", 22, TextAnchor.MiddleCenter, MenuStyle.Warm);
        num.raycastTarget = false;
        foreach (var part in new[] { "Image", "Text", "Num", "NumImg" }) rt.Transform.Find(part)!.Object.SetActive(false);
        return back;
    }
}
