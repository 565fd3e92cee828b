using System.Numerics;

namespace Keel;

/// <summary>Key codes the game uses; digits are their character codes (1 is 49 ... 7 is 55).</summary>
public static class KeyCode
{
    public const int Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32;
    public const int Alpha0 = 48, Alpha1 = 49, Alpha2 = 50, Alpha3 = 51, Alpha4 = 52, Alpha5 = 53, Alpha6 = 54, Alpha7 = 55, Alpha8 = 56, Alpha9 = 57;
    public const int A = 97, D = 100, E = 101, F = 102, I = 105, M = 109, Q = 113, S = 115, W = 119;
    public const int UpArrow = 273, DownArrow = 274, RightArrow = 275, LeftArrow = 276;
    public const int LeftShift = 304, F3 = 284, F11 = 292, F12 = 293;
    public const int F5 = 286;
    public const int Mouse0 = 323, Mouse1 = 324;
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
