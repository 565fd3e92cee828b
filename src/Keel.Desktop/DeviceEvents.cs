using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// What the devices did since the last frame, beyond what is held now. raylib reports a key or
/// button as pressed only when it is still down at the next frame, so a quick tap (or any tap at a
/// low frame rate) would be lost. Its queue of pressed keys keeps every key press; mouse presses are
/// counted from the X server's raw button events. Collected once a frame, before anything reads it.
/// </summary>
internal static class DeviceEvents
{
    static readonly HashSet<int> _pressedKeys = new();
    static RawButtons? _buttons;
    static readonly bool[] _mouseTap = new bool[3];

    /// <summary>Drains raylib's key queue and the raw button events for this frame; call once a frame before reading any key.</summary>
    public static void Collect()
    {
        _pressedKeys.Clear();
        for (int key = Raylib.GetKeyPressed(), guard = 0; key != 0 && guard < 64; key = Raylib.GetKeyPressed(), guard++)
            _pressedKeys.Add(key);
        _buttons ??= RawButtons.Open();
        _buttons.Drain();
        // A press that raylib did not see as a press, and that has been let go again: a click between two frames.
        // The raw events number the buttons 1 (left), 2 (middle), 3 (right).
        foreach (var (button, raw) in new[] { (MouseButton.Left, 1), (MouseButton.Middle, 2), (MouseButton.Right, 3) })
            _mouseTap[(int)button] = _buttons.Presses[raw] > 0 && _buttons.Releases[raw] > 0 && Raylib.IsWindowFocused()
                && !Raylib.IsMouseButtonPressed(button) && !Raylib.IsMouseButtonDown(button) && !Raylib.IsMouseButtonReleased(button);
    }

    /// <summary>Went down since the last frame, whether or not it is still held.</summary>
    public static bool Pressed(KeyboardKey key) => _pressedKeys.Contains((int)key) || Raylib.IsKeyPressed(key);

    /// <summary>Some key went down since the last frame.</summary>
    public static bool AnyKeyPressed => _pressedKeys.Count > 0;

    /// <summary>The button (left, right or middle) went down and up again between the last frame and this one.</summary>
    public static bool MouseTapped(MouseButton button) => (int)button < _mouseTap.Length && _mouseTap[(int)button];
}
