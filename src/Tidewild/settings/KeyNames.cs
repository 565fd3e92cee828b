using Keel;

namespace Tidewild.settings;

/// <summary>What the player can bind to a key or a mouse button of their own.</summary>
public enum GameAction
{
    MoveForward, MoveBack, MoveLeft, MoveRight,
    Jump, Sprint, Strike,
    Weapon1, Weapon2, Weapon3, Weapon4, Weapon5, Weapon6, Weapon7,
    GameMenu, Crafting, Save, Pause, CancelBuilding,
}

/// <summary>
/// The name of the key or mouse button an action is bound to, as the HUD and the tutorial write it in a
/// sentence ("Space", "Shift", "Left click", "F5", "W"). Texts that name keys build themselves from these
/// and again when <see cref="Settings.Version"/> rises.
/// </summary>
public static class KeyNames
{
    static readonly ContextStatic<Func<GameAction, string?>> _namesForTests = new();

    /// <summary>Names a test gives some actions in place of their keys (null: the key's own name).</summary>
    internal static Func<GameAction, string?>? NamesForTests
    {
        get => Engine.CurrentOrNull != null ? _namesForTests.Value : null;
        set => _namesForTests.Value = value;
    }

    // Only the actions' own names, spelt exactly: no numbers, signs, spaces or lists of names.
    static readonly Dictionary<string, GameAction> ByName = Enum.GetValues<GameAction>().ToDictionary(a => a.ToString(), StringComparer.Ordinal);

    public static string Of(GameAction action) => NamesForTests?.Invoke(action) ?? action switch
    {
        GameAction.MoveForward => "W",
        GameAction.MoveBack => "S",
        GameAction.MoveLeft => "A",
        GameAction.MoveRight => "D",
        GameAction.Jump => "Space",
        GameAction.Sprint => "Shift",
        GameAction.Strike => "Left click",
        GameAction.Weapon1 => "1",
        GameAction.Weapon2 => "2",
        GameAction.Weapon3 => "3",
        GameAction.Weapon4 => "4",
        GameAction.Weapon5 => "5",
        GameAction.Weapon6 => "6",
        GameAction.Weapon7 => "7",
        GameAction.GameMenu => "I",
        GameAction.Crafting => "C",
        GameAction.Save => "F5",
        GameAction.Pause => "Escape",
        GameAction.CancelBuilding => "Right click",
        _ => action.ToString(),
    };

    /// <summary>
    /// Replaces each "{Action}" in a text with the name of that action's key ("Jump with {Jump}." gives
    /// "Jump with Space."); a name in braces that is no action stays as it is.
    /// </summary>
    public static string Fill(string text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('{') < 0) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            if (open < 0) { sb.Append(text, i, text.Length - i); break; }
            int close = text.IndexOf('}', open + 1);
            if (close < 0) { sb.Append(text, i, text.Length - i); break; }
            // "{{Jump}": the brace nearest the name opens it.
            open = text.LastIndexOf('{', close, close - open + 1);
            sb.Append(text, i, open - i);
            var name = text.Substring(open + 1, close - open - 1);
            if (ByName.TryGetValue(name, out var a)) sb.Append(Of(a));
            else sb.Append(text, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
    }
}
