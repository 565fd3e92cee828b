using Keel;

namespace Tidewild.settings;

/// <summary>
/// The actions a player binds: each one's default key, what it feeds the game (the virtual keys,
/// buttons and axes the game reads, which are the default keys' own), its label on the controls
/// card, and rebinding with a swap when the key was another action's.
/// </summary>
public static class ActionKeys
{
    public static readonly GameAction[] All = Enum.GetValues<GameAction>();

    public const string KeyPrefix = "settings.key.";

    public static string StoreKey(GameAction a) => KeyPrefix + a;

    public static int Default(GameAction a) => a switch
    {
        GameAction.MoveForward => KeyCode.W,
        GameAction.MoveBack => KeyCode.S,
        GameAction.MoveLeft => KeyCode.A,
        GameAction.MoveRight => KeyCode.D,
        GameAction.Jump => KeyCode.Space,
        GameAction.Sprint => KeyCode.LeftShift,
        GameAction.Strike => KeyCode.Mouse0,
        >= GameAction.Weapon1 and <= GameAction.Weapon7 => KeyCode.Alpha1 + (a - GameAction.Weapon1),
        GameAction.GameMenu => KeyCode.I,
        GameAction.Crafting => KeyCode.C,
        GameAction.Save => KeyCode.F5,
        GameAction.Pause => KeyCode.Escape,
        GameAction.CancelBuilding => KeyCode.Mouse1,
        _ => 0,
    };

    /// <summary>What the action feeds, whatever key it is on: what its default key fed before keys could be bound.</summary>
    public static BindingOutput Output(GameAction a) => a switch
    {
        GameAction.MoveForward => new(KeyCode.W, Axis: "Vertical", Sign: 1f),
        GameAction.MoveBack => new(KeyCode.S, Axis: "Vertical", Sign: -1f),
        GameAction.MoveLeft => new(KeyCode.A, Axis: "Horizontal", Sign: -1f),
        GameAction.MoveRight => new(KeyCode.D, Axis: "Horizontal", Sign: 1f),
        GameAction.Jump => new(KeyCode.Space, "Jump"),
        GameAction.Sprint => new(KeyCode.LeftShift, "Shift"),
        GameAction.Strike => new(KeyCode.Mouse0, "Fire1"),
        GameAction.CancelBuilding => new(KeyCode.Mouse1, "Fire2"),
        _ => new(Default(a)),
    };

    public static string Label(GameAction a) => a switch
    {
        GameAction.MoveForward => "Move forward",
        GameAction.MoveBack => "Move back",
        GameAction.MoveLeft => "Move left",
        GameAction.MoveRight => "Move right",
        >= GameAction.Weapon1 and <= GameAction.Weapon7 => "Weapon " + (a - GameAction.Weapon1 + 1),
        GameAction.GameMenu => "Game menu",
        GameAction.CancelBuilding => "Cancel building",
        _ => a.ToString(),
    };

    /// <summary>Whether the action may sit on the key: any key that is not kept for the menus, and Escape for the pause.</summary>
    public static bool CanTake(GameAction a, int code) => KeyBindings.CanBind(code) || a == GameAction.Pause && code == KeyCode.Escape;

    public static int[] Defaults() => All.Select(Default).ToArray();

    /// <summary>Puts the game's actions and the settings' keys into the engine's binding table.</summary>
    public static void Install(KeyBindings table, int[] keys)
    {
        foreach (var a in All)
        {
            table.Define(a.ToString(), Default(a), Output(a));
            table.Set(a.ToString(), keys[(int)a]);
        }
    }

    /// <summary>
    /// Puts the action on the key in <paramref name="keys"/>; when another action had it, the two swap. Returns the
    /// line the controls card shows, and whether anything changed.
    /// </summary>
    public static (bool Changed, string Line) Rebind(int[] keys, GameAction action, int code)
    {
        string name = KeyCode.NameOf(code);
        if (!CanTake(action, code)) return (false, $"{name} stays with the menus; choose another key for {Label(action)}.");
        int old = keys[(int)action];
        if (old == code) return (false, $"{Label(action)} already uses {name}.");
        int other = Array.IndexOf(keys, code);
        if (other < 0)
        {
            keys[(int)action] = code;
            return (true, $"{Label(action)} now uses {name}.");
        }
        var o = (GameAction)other;
        if (!CanTake(o, old))
            return (false, $"{name} is bound to {Label(o)}, which cannot take {KeyCode.NameOf(old)}; give {Label(o)} another key first.");
        keys[(int)action] = code;
        keys[other] = old;
        return (true, $"{name} was bound to {Label(o)}; {Label(o)} now uses {KeyCode.NameOf(old)}.");
    }

    /// <summary>
    /// Keys read from the store, made usable: where two actions share a key the later one goes back to its
    /// default (and, should that be taken, the one holding it does too). Returns the actions moved.
    /// </summary>
    public static List<GameAction> Untangle(int[] keys)
    {
        var moved = new List<GameAction>();
        for (bool again = true; again;)
        {
            again = false;
            for (int j = 1; j < keys.Length && !again; j++)
            {
                int i = Array.IndexOf(keys, keys[j]);
                if (i == j) continue;
                int back = keys[j] != Default((GameAction)j) ? j : i; // the defaults differ, so one of the two is off its own
                keys[back] = Default((GameAction)back);
                if (!moved.Contains((GameAction)back)) moved.Add((GameAction)back);
                again = true;
            }
        }
        return moved;
    }
}
