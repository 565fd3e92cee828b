using Keel;
using Tidewild.game;
using Tidewild.items;

namespace Tidewild.Tests.Items;

/// <summary>A started continued game with the menus at hand; widgets are pressed by name, as a player's pointer would.</summary>
public static class MenuSession
{
    public static GameSession Start(float frameDelta = 1f / 60f) => new GameSession(0, frameDelta).Started();

    public static InventoryController Inventory(this GameSession s) { using (s.Host.Enter()) return InventoryController.Instance; }
    public static ResourceManager Catalog(this GameSession s) { using (s.Host.Enter()) return ResourceManager.Instance; }

    public static void Give(this GameSession s, params (ResType kind, int amount)[] stacks) =>
        s.Do(() => { foreach (var (k, n) in stacks) InventoryController.Instance.AddItem(k, n); });

    public static (ResType, int)[] Stacks(this GameSession s) => s.Inventory().playerItems.Select(i => (i.resType, i.amount)).ToArray();

    /// <summary>Presses and releases a widget on screen; fails the test when it is not shown.</summary>
    public static void Click(this GameSession s, string widget)
    {
        Assert.True(s.Host.Engine.Ui.Click(widget), $"widget {widget} is not on screen");
        s.Frames(1);
    }

    public static bool Shown(this GameSession s, string widget) =>
        s.Host.FindObject(widget) is { } o && o.ActiveInHierarchy && (o.GetComponentInParent<Canvas>()?.IsActive ?? false);

    public static void OpenInventory(this GameSession s)
    {
        s.Do(() => GameManager.Instance.OpenPlayerInfo());
        s.Click("BtnInventory");
    }
}
