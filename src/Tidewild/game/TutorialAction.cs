using System.Globalization;
using Tidewild.items;

namespace Tidewild.game;

public enum TutorialActionKind
{
    /// <summary>The game menu open (on its last tab, or on the tab given).</summary>
    OpenMenu,
    /// <summary>The given tab, if the game menu is open.</summary>
    MenuTab,
    /// <summary>The game menu closed, if it is open.</summary>
    CloseMenu,
    /// <summary>The crafting menu open on a category's slots.</summary>
    OpenCraft,
    /// <summary>The crafting menu open on one recipe of a category.</summary>
    OpenRecipe,
    /// <summary>The crafting menu closed, if it is open.</summary>
    CloseCraft,
    /// <summary>The pause screen in place of the HUD, with time running.</summary>
    PauseScreen,
    /// <summary>The HUD and controls back, the pause screen gone.</summary>
    PlayScreens,
}

/// <summary>
/// What a tutorial step does to the screens as it shows, written in the catalog's tutorial rows as
/// <c>name</c> or <c>name:argument</c>: <c>openMenu</c>, <c>openMenu:INVENTORY</c>,
/// <c>menuTab:MAP</c>, <c>closeMenu</c>, <c>openCraft:TOOLS</c>, <c>openRecipe:TOOLS:0</c>,
/// <c>closeCraft</c>, <c>pauseScreen</c>, <c>playScreens</c>. Tabs and categories are the names
/// of <see cref="GameManager.StatsType"/> and <see cref="ResourceManager.RecipiesType"/>.
/// </summary>
public sealed record TutorialAction(
    TutorialActionKind Kind,
    GameManager.StatsType? Tab = null,
    ResourceManager.RecipiesType Category = ResourceManager.RecipiesType.TOOLS,
    int Recipe = 0)
{
    static readonly (string Name, TutorialActionKind Kind)[] Names =
    {
        ("openMenu", TutorialActionKind.OpenMenu), ("menuTab", TutorialActionKind.MenuTab),
        ("closeMenu", TutorialActionKind.CloseMenu), ("openCraft", TutorialActionKind.OpenCraft),
        ("openRecipe", TutorialActionKind.OpenRecipe), ("closeCraft", TutorialActionKind.CloseCraft),
        ("pauseScreen", TutorialActionKind.PauseScreen), ("playScreens", TutorialActionKind.PlayScreens),
    };

    /// <summary>Reads one action; null with <paramref name="problem"/> saying why when it is not one.</summary>
    public static TutorialAction? Parse(string text, out string? problem)
    {
        problem = null;
        var parts = text.Split(':');
        var found = Array.FindIndex(Names, n => n.Name == parts[0]);
        if (found < 0)
        {
            problem = $"unknown action '{text}'";
            return null;
        }
        var kind = Names[found].Kind;
        var args = parts.AsSpan(1);
        int wanted = kind switch
        {
            TutorialActionKind.OpenMenu => args.Length == 0 ? 0 : 1,
            TutorialActionKind.MenuTab or TutorialActionKind.OpenCraft => 1,
            TutorialActionKind.OpenRecipe => 2,
            _ => 0,
        };
        if (args.Length != wanted)
        {
            problem = $"action '{text}' takes {wanted} argument{(wanted == 1 ? "" : "s")}";
            return null;
        }
        switch (kind)
        {
            case TutorialActionKind.OpenMenu when wanted == 0:
                return new TutorialAction(kind);
            case TutorialActionKind.OpenMenu or TutorialActionKind.MenuTab:
                if (EnumName<GameManager.StatsType>(args[0]) is { } tab) return new TutorialAction(kind, Tab: tab);
                problem = $"action '{text}' names no tab of the game menu";
                return null;
            case TutorialActionKind.OpenCraft or TutorialActionKind.OpenRecipe:
                if (EnumName<ResourceManager.RecipiesType>(args[0]) is not { } category)
                {
                    problem = $"action '{text}' names no crafting category";
                    return null;
                }
                if (kind == TutorialActionKind.OpenCraft) return new TutorialAction(kind, Category: category);
                if (int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int recipe))
                    return new TutorialAction(kind, Category: category, Recipe: recipe);
                problem = $"action '{text}' names no recipe number";
                return null;
            default:
                return new TutorialAction(kind);
        }
    }

    static T? EnumName<T>(string name) where T : struct, Enum =>
        Enum.TryParse<T>(name, ignoreCase: false, out var v) && Enum.IsDefined(v) && v.ToString() == name ? v : null;

    /// <summary>The action as the data file writes it.</summary>
    public override string ToString()
    {
        var name = Array.Find(Names, n => n.Kind == Kind).Name;
        return Kind switch
        {
            TutorialActionKind.OpenMenu or TutorialActionKind.MenuTab when Tab is { } t => $"{name}:{t}",
            TutorialActionKind.OpenCraft => $"{name}:{Category}",
            TutorialActionKind.OpenRecipe => $"{name}:{Category}:{Recipe.ToString(CultureInfo.InvariantCulture)}",
            _ => name,
        };
    }
}
