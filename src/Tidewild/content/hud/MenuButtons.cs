using System.Numerics;
using Keel;
using Tidewild.game;
using Tidewild.items;

namespace Tidewild.content;

/// <summary>
/// The game screen's own ways into the menus: a bag button for the game menu and a hammer button
/// for crafting, under the gold, and the icon of the weapon in hand under the bars.
/// </summary>
public static class MenuButtons
{
    public static void Build(GameManager gm, InventoryController inventory)
    {
        var hud = gm.canvasGame;
        MenuButton(hud, "BtnGameMenu", new Vector2(-24, -120), "bag", gm.OpenPlayerInfo);
        MenuButton(hud, "BtnCraftMenu", new Vector2(-24, -210), "hammer", gm.OpenCraftMenu);

        var back = MenuStyle.Panel(hud, "WeaponSlot", Ui.TopLeft, new Vector2(24, -150), new Vector2(72, 72), new Color(0.1f, 0.12f, 0.15f, 0.35f), 14);
        back.raycastTarget = false;
        var weapon = Ui.Image(back, "WeaponImg", Ui.Centre, Vector2.Zero, new Vector2(60, 60), Color.White);
        weapon.raycastTarget = false;
        weapon.enabled = false;
        inventory.weaponImg = weapon;
    }

    static void MenuButton(Canvas hud, string name, Vector2 pos, string icon, Action onClick)
    {
        var button = Ui.Button(hud, name, Ui.TopRight, pos, new Vector2(76, 76), "", new Color(0.1f, 0.12f, 0.15f, 0.45f), onClick);
        button.GetComponent<Image>()!.cornerRadius = 16;
        var img = Ui.Image(button, "Icon", Ui.Centre, Vector2.Zero, new Vector2(60, 60), Color.White);
        img.sprite = ItemIcons.Icon(ResType.NONE, icon);
        img.raycastTarget = false;
    }
}
