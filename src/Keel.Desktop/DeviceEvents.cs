using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// What the devices did since the last frame, beyond what is held now. raylib reports a key as
/// pressed only when it is still down at the next frame, so a quick tap (or any tap at a low frame
/// rate) would be lost; its queue of pressed keys keeps every press, and its tap gesture marks a
/// mouse press that came and went between two frames. Collected once a frame, before anything reads it.
/// </summary>
internal static class DeviceEvents
{
    static readonly HashSet<int> _pressedKeys = new();
    static bool _mouseTap;

    /// <summary>Drains raylib's queues for this frame; call once a frame before reading any key.</summary>
    public static void Collect()
    {
        _pressedKeys.Clear();
        for (int key = Raylib.GetKeyPressed(), guard = 0; key != 0 && guard < 64; key = Raylib.GetKeyPressed(), guard++)
            _pressedKeys.Add(key);
        // The gesture sees any button: a right button down now or just released is not a left click.
        bool gesture = Raylib.IsGestureDetected(Gesture.Tap) || Raylib.IsGestureDetected(Gesture.DoubleTap);
        _mouseTap = gesture && !Raylib.IsMouseButtonDown(MouseButton.Left) && !Raylib.IsMouseButtonReleased(MouseButton.Left)
            && !Raylib.IsMouseButtonDown(MouseButton.Right) && !Raylib.IsMouseButtonReleased(MouseButton.Right);
    }

    /// <summary>Went down since the last frame, whether or not it is still held.</summary>
    public static bool Pressed(KeyboardKey key) => _pressedKeys.Contains((int)key) || Raylib.IsKeyPressed(key);

    /// <summary>The left button went down and up again between the last frame and this one.</summary>
    public static bool MouseTapped => _mouseTap;
}
