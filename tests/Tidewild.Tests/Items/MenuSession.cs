using System.Runtime.CompilerServices;
using System.Numerics;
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

    /// <summary>The window point at the centre of a shown widget (the top-most of that name); fails the test when it is not shown.</summary>
    public static Vector2 CentreOf(this GameSession s, string widget)
    {
        using (s.Host.Enter())
        {
            var ui = s.Host.Engine.Ui;
            ui.Invalidate();
            Vector2? centre = null;
            foreach (var n in ui.Layout()) if (n.Object.Name == widget) centre = n.ScreenRect.Centre;
            return centre ?? throw new Xunit.Sdk.XunitException($"widget {widget} is not on screen");
        }
    }

    /// <summary>Clicks at the widget's centre as a player does: whatever lies on top there takes the click.</summary>
    public static void Click(this GameSession s, string widget)
    {
        Assert.True(s.Host.Engine.Ui.ClickAt(s.CentreOf(widget)), $"a click on {widget} landed on no widget");
        s.Frames(1);
    }

    const int Finger = 7;

    static readonly ConditionalWeakTable<GameSession, StrongBox<Vector2>> _fingerAt = new();

    /// <summary>Puts a finger down at the widget's centre and keeps it there.</summary>
    public static void Press(this GameSession s, string widget)
    {
        var at = s.CentreOf(widget);
        _fingerAt.AddOrUpdate(s, new StrongBox<Vector2>(at));
        Assert.True(s.Host.Engine.Ui.PointerDown(Finger, at));
    }

    /// <summary>Lifts the finger put down by <see cref="Press"/> where it went down, whatever is shown there now.</summary>
    public static void Release(this GameSession s, string widget)
    {
        var at = _fingerAt.TryGetValue(s, out var box) ? box.Value : s.CentreOf(widget);
        s.Host.Engine.Ui.PointerUp(Finger, at);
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
