using System.Numerics;

namespace Keel;

/// <summary>
/// Key codes: printable keys are their character codes (letters lower case, 1 is 49 ... 7 is 55), the
/// others sit above 255; the mouse buttons have codes of their own so a binding can name them.
/// </summary>
public static class KeyCode
{
    public const int Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32;
    public const int Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47, Semicolon = 59, EqualsSign = 61;
    public const int LeftBracket = 91, Backslash = 92, RightBracket = 93, BackQuote = 96, Delete = 127;
    public const int Alpha0 = 48, Alpha1 = 49, Alpha2 = 50, Alpha3 = 51, Alpha4 = 52, Alpha5 = 53, Alpha6 = 54, Alpha7 = 55, Alpha8 = 56, Alpha9 = 57;
    public const int A = 97, B = 98, C = 99, D = 100, E = 101, F = 102, G = 103, H = 104, I = 105, J = 106, K = 107, L = 108, M = 109;
    public const int N = 110, O = 111, P = 112, Q = 113, R = 114, S = 115, T = 116, U = 117, V = 118, W = 119, X = 120, Y = 121, Z = 122;
    public const int Keypad0 = 256, KeypadPeriod = 266, KeypadDivide = 267, KeypadMultiply = 268, KeypadMinus = 269, KeypadPlus = 270, KeypadEnter = 271, KeypadEquals = 272;
    public const int UpArrow = 273, DownArrow = 274, RightArrow = 275, LeftArrow = 276;
    public const int Insert = 277, Home = 278, End = 279, PageUp = 280, PageDown = 281;
    public const int F1 = 282, F2 = 283, F3 = 284, F4 = 285, F5 = 286, F6 = 287, F7 = 288, F8 = 289, F9 = 290, F10 = 291, F11 = 292, F12 = 293;
    public const int CapsLock = 301, RightShift = 303, LeftShift = 304, RightCtrl = 305, LeftCtrl = 306, RightAlt = 307, LeftAlt = 308;
    public const int Mouse0 = 323, Mouse1 = 324, Mouse2 = 325;
    /// <summary>
    /// Virtual keys the binding table feeds whatever the keys are bound to: either shift key held (as a
    /// modifier, Shift+Tab), and any key or mouse button but the arrows (the intro's "any key").
    /// They are no physical keys and cannot be bound.
    /// </summary>
    public const int ShiftModifier = 1000, AnyKey = 1001;

    static readonly (int Code, string Name)[] Named = BuildNames();
    static readonly Dictionary<int, string> _names = Named.ToDictionary(n => n.Code, n => n.Name);
    static readonly Dictionary<string, int> _codes = BuildCodes();

    static (int, string)[] BuildNames()
    {
        var list = new List<(int, string)>();
        for (int c = 'a'; c <= 'z'; c++) list.Add((c, ((char)(c - 32)).ToString()));
        for (int c = '0'; c <= '9'; c++) list.Add((c, ((char)c).ToString()));
        for (int f = 1; f <= 12; f++) list.Add((F1 + f - 1, "F" + f));
        for (int k = 0; k <= 9; k++) list.Add((Keypad0 + k, "Keypad " + k));
        list.AddRange(new (int, string)[]
        {
            (Space, "Space"), (Escape, "Escape"), (Return, "Enter"), (Tab, "Tab"), (Backspace, "Backspace"), (Delete, "Delete"),
            (Apostrophe, "Apostrophe"), (Comma, "Comma"), (Minus, "Minus"), (Period, "Period"), (Slash, "Slash"),
            (Semicolon, "Semicolon"), (EqualsSign, "Equals"), (LeftBracket, "Left bracket"), (Backslash, "Backslash"),
            (RightBracket, "Right bracket"), (BackQuote, "Backquote"),
            (KeypadPeriod, "Keypad period"), (KeypadDivide, "Keypad slash"), (KeypadMultiply, "Keypad star"),
            (KeypadMinus, "Keypad minus"), (KeypadPlus, "Keypad plus"), (KeypadEnter, "Keypad enter"), (KeypadEquals, "Keypad equals"),
            (UpArrow, "Up arrow"), (DownArrow, "Down arrow"), (RightArrow, "Right arrow"), (LeftArrow, "Left arrow"),
            (Insert, "Insert"), (Home, "Home"), (End, "End"), (PageUp, "Page up"), (PageDown, "Page down"),
            (CapsLock, "Caps lock"), (LeftShift, "Shift"), (RightShift, "Right shift"), (LeftCtrl, "Left ctrl"), (RightCtrl, "Right ctrl"),
            (LeftAlt, "Left alt"), (RightAlt, "Right alt"),
            (Mouse0, "Left click"), (Mouse1, "Right click"), (Mouse2, "Middle click"),
        });
        return list.ToArray();
    }

    static Dictionary<string, int> BuildCodes()
    {
        var d = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        foreach (var (code, name) in Named) d[name] = code;
        d["Left shift"] = LeftShift;
        return d;
    }

    /// <summary>Every key and mouse button that has a code, in a fixed order.</summary>
    public static IReadOnlyList<int> All { get; } = Named.Select(n => n.Code).ToArray();

    /// <summary>Whether the code names a key or mouse button.</summary>
    public static bool IsKnown(int code) => _names.ContainsKey(code);

    /// <summary>The key's name as a sentence writes it ("Space", "Left click", "F5", "W", "Left ctrl"); the number for a code with none.</summary>
    public static string NameOf(int code) => _names.TryGetValue(code, out var n) ? n : code.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The code of a key's name, as <see cref="NameOf"/> writes it (any case); 0 for no key.</summary>
    public static int Parse(string? name) => name != null && _codes.TryGetValue(name.Trim(), out var c) ? c : 0;
}

/// <summary>
/// Virtual input: named axes, named buttons and keys by code. A feeder (the desktop backend,
/// the on-screen controls or a test script) sets what is held; the engine works out what went
/// down or up in each frame. Held states persist until the feeder changes them.
/// </summary>
public sealed class InputState
{
    readonly Dictionary<string, float> _axes = new();
    readonly HashSet<string> _held = new(), _heldPrev = new(), _tapped = new();
    readonly HashSet<int> _keys = new(), _keysPrev = new(), _keysTapped = new();
    readonly HashSet<string> _downNow = new(), _upNow = new();
    readonly HashSet<int> _keyDownNow = new(), _keyUpNow = new();
    readonly HashSet<int> _keysUsed = new();

    public bool CursorLocked { get; set; }
    /// <summary>While set, the game reads no input at all (something covers it); held states are still tracked.</summary>
    public bool Blocked { get; set; }
    public Vector2 PointerPosition { get; set; }
    /// <summary>Whether the window has the keyboard focus; the desktop host feeds it every frame, tests set it.</summary>
    public bool WindowFocused { get; set; } = true;
    /// <summary>What the player last used: a touch screen, keyboard and mouse, or a gamepad; none until a feeder says.</summary>
    public InputDevice LastDevice { get; set; }
    /// <summary>How fast the gamepad's right stick turns the view, on top of the look sensitivity (1 as designed); the settings set it.</summary>
    public float StickLookSpeed { get; set; } = 1f;

    /// <summary>Which key or mouse button feeds which action: the desktop turns what the devices hold into virtual input through it.</summary>
    public KeyBindings Bindings { get; } = new();
    /// <summary>
    /// Set while a screen waits for the player to press the key to bind: the devices then feed nothing to the
    /// game and report the first key or mouse button that goes down in <see cref="PhysicalPress"/>.
    /// </summary>
    public bool WantsPhysicalPress { get; set; }
    /// <summary>The key or mouse button (a <see cref="KeyCode"/>) that went down while <see cref="WantsPhysicalPress"/> was set; 0 for none. Whoever reads it clears it.</summary>
    public int PhysicalPress { get; set; }

    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1e6f, 1e6f);
    public float GetAxis(string name) => !Blocked && _axes.TryGetValue(name, out var v) ? v : 0f;
    public void ClearAxes() => _axes.Clear();

    public void SetButton(string name, bool held) { if (held) _held.Add(name); else _held.Remove(name); }
    /// <summary>Holds a button for exactly one frame.</summary>
    public void TapButton(string name) { _held.Add(name); _tapped.Add(name); }
    public void SetKey(int code, bool held) { if (held) _keys.Add(code); else _keys.Remove(code); }
    public void TapKey(int code) { _keys.Add(code); _keysTapped.Add(code); }

    /// <summary>
    /// Feeds one key from a device read once a frame: held now, and whether it went down since the
    /// last read. A press and release that both fell between two reads still counts: one frame down, then up.
    /// </summary>
    public void FeedKey(int code, bool heldNow, bool pressedSinceLastRead)
    {
        if (pressedSinceLastRead && !heldNow && !_keysPrev.Contains(code)) TapKey(code);
        else SetKey(code, heldNow);
    }

    /// <summary>The button counterpart of <see cref="FeedKey"/>.</summary>
    public void FeedButton(string name, bool heldNow, bool pressedSinceLastRead)
    {
        if (pressedSinceLastRead && !heldNow && !_heldPrev.Contains(name)) TapButton(name);
        else SetButton(name, heldNow);
    }

    /// <summary>
    /// Marks the key's current press as handled: it reports no further down this frame and no up when
    /// it is let go, so a shortcut acting on the press does not also trigger what listens for the release.
    /// </summary>
    public void UseKey(int code)
    {
        _keyDownNow.Remove(code);
        if (_keys.Contains(code) || _keysPrev.Contains(code)) _keysUsed.Add(code);
    }

    public bool GetButton(string name) => !Blocked && _held.Contains(name);
    public bool GetButtonDown(string name) => !Blocked && _downNow.Contains(name);
    public bool GetButtonUp(string name) => !Blocked && _upNow.Contains(name);
    public bool GetKey(int code) => !Blocked && _keys.Contains(code);
    public bool GetKeyDown(int code) => !Blocked && _keyDownNow.Contains(code);
    public bool GetKeyUp(int code) => !Blocked && _keyUpNow.Contains(code);
    /// <summary>Whether the key went down this frame, even while <see cref="Blocked"/>: for what covers the game (an advertisement's close).</summary>
    public bool GetKeyDownOverCover(int code) => _keyDownNow.Contains(code);

    internal void BeginFrame()
    {
        _downNow.Clear(); _upNow.Clear(); _keyDownNow.Clear(); _keyUpNow.Clear();
        foreach (var b in _held) if (!_heldPrev.Contains(b)) _downNow.Add(b);
        foreach (var b in _heldPrev) if (!_held.Contains(b)) _upNow.Add(b);
        foreach (var k in _keys) if (!_keysPrev.Contains(k)) _keyDownNow.Add(k);
        foreach (var k in _keysPrev)
            if (!_keys.Contains(k) && !_keysUsed.Remove(k)) _keyUpNow.Add(k); // a used press ends silently
        _heldPrev.Clear(); _heldPrev.UnionWith(_held);
        _keysPrev.Clear(); _keysPrev.UnionWith(_keys);
    }

    internal void EndFrame()
    {
        foreach (var b in _tapped) _held.Remove(b);
        foreach (var k in _keysTapped) _keys.Remove(k);
        _tapped.Clear(); _keysTapped.Clear();
    }
}

public enum InputDevice { None, Touch, KeyboardMouse, Gamepad }

/// <summary>Game-facing input of the current engine.</summary>
public static class Input
{
    static InputState S => Engine.Current.Input;
    public static float GetAxis(string name) => S.GetAxis(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
    public static bool GetKey(int code) => S.GetKey(code);
    public static bool GetKeyDown(int code) => S.GetKeyDown(code);
    public static bool GetKeyUp(int code) => S.GetKeyUp(code);
    /// <summary>A key going down this frame even while the game's input is blocked: for what covers the game.</summary>
    public static bool GetKeyDownOverCover(int code) => S.GetKeyDownOverCover(code);
    /// <summary>Marks the key's current press as handled: no more down this frame, no up on release.</summary>
    public static void UseKey(int code) => S.UseKey(code);
    public static bool CursorLocked { get => S.CursorLocked; set => S.CursorLocked = value; }
    public static bool WindowFocused => S.WindowFocused;
    public static InputDevice LastDevice => S.LastDevice;
}
