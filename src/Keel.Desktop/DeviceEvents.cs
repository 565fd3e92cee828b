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
    static bool _mouseTap;

    /// <summary>Drains raylib's key queue and the raw button events for this frame; call once a frame before reading any key.</summary>
    public static void Collect()
    {
        _pressedKeys.Clear();
        for (int key = Raylib.GetKeyPressed(), guard = 0; key != 0 && guard < 64; key = Raylib.GetKeyPressed(), guard++)
            _pressedKeys.Add(key);
        _buttons ??= RawButtons.Open();
        _buttons.Drain();
        // A left press that raylib did not see as a press, and that has been let go again: a click between two frames.
        _mouseTap = _buttons.Presses[1] > 0 && _buttons.Releases[1] > 0 && Raylib.IsWindowFocused()
            && !Raylib.IsMouseButtonPressed(MouseButton.Left) && !Raylib.IsMouseButtonDown(MouseButton.Left) && !Raylib.IsMouseButtonReleased(MouseButton.Left);
    }

    /// <summary>Went down since the last frame, whether or not it is still held.</summary>
    public static bool Pressed(KeyboardKey key) => _pressedKeys.Contains((int)key) || Raylib.IsKeyPressed(key);

    /// <summary>Some key went down since the last frame.</summary>
    public static bool AnyKeyPressed => _pressedKeys.Count > 0;

    /// <summary>The left button went down and up again between the last frame and this one.</summary>
    public static bool MouseTapped => _mouseTap;
}
