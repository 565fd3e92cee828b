using System.Numerics;
using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// Reads keyboard and mouse into the virtual input once a frame, before the engine's frame. The pointer
/// goes to the UI first; a press that lands on UI never also counts as "Fire1". While the game holds the
/// pointer locked the cursor is hidden and captured, mouse movement is look input, and clicks go to the
/// world. Which key locks or frees the pointer is the game's choice (it sets the lock).
/// </summary>
internal sealed class DeviceInput
{
    /// <summary>"Mouse X" and "Mouse Y" per pixel moved.</summary>
    public float MouseLookScale { get; set; } = 0.1f;

    static readonly (int raylibKey, int code)[] Keys = BuildKeys();
    static readonly string[] Buttons = ["Fire1", "Fire2", "Jump", "Shift"];
    static readonly int[] ManagedKeys = Keys.Select(k => k.code).Append(KeyCode.Mouse0).Append(KeyCode.Mouse1).Distinct().ToArray();

    readonly Engine _engine;
    readonly VirtualInput _devices = new();
    bool _cursorLocked;
    int _ignoreMouseFrames = 2;
    bool _worldPress, _worldTap;
    // A press on the view while the pointer is free is the click that captures it: the game sees the
    // mouse button (and locks the pointer on its release) but no "Fire1", so capturing never strikes.
    bool _capturePress;

    public DeviceInput(Engine engine) => _engine = engine;

    static (int, int)[] BuildKeys()
    {
        var list = new List<(int, int)>();
        for (int c = 'A'; c <= 'Z'; c++) list.Add((c, c + 32));
        for (int c = '0'; c <= '9'; c++) list.Add((c, c));
        list.Add((32, KeyCode.Space));
        list.Add((256, KeyCode.Escape));
        list.Add((257, KeyCode.Return));
        list.Add((258, KeyCode.Tab));
        list.Add((259, KeyCode.Backspace));
        list.Add((262, KeyCode.RightArrow));
        list.Add((263, KeyCode.LeftArrow));
        list.Add((264, KeyCode.DownArrow));
        list.Add((265, KeyCode.UpArrow));
        list.Add((340, KeyCode.LeftShift));
        list.Add((294, KeyCode.F5));
        return list.ToArray();
    }

    static bool Down(KeyboardKey k) => Raylib.IsKeyDown(k);

    public void Read()
    {
        var input = _engine.Input;
        var ui = _engine.Ui;
        ui.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _devices.Clear();

        // The first deltas after the cursor is captured or freed jump by the pointer's travel.
        if (input.CursorLocked != _cursorLocked)
        {
            _cursorLocked = input.CursorLocked;
            if (_cursorLocked) Raylib.DisableCursor(); else Raylib.EnableCursor();
            _engine.Logger.ToFile(_cursorLocked ? "pointer captured" : "pointer free");
            _ignoreMouseFrames = 2;
            if (_cursorLocked) ui.ReleaseAll();
        }

        float h = (Down(KeyboardKey.D) || Down(KeyboardKey.Right) ? 1 : 0) - (Down(KeyboardKey.A) || Down(KeyboardKey.Left) ? 1 : 0);
        float v = (Down(KeyboardKey.W) || Down(KeyboardKey.Up) ? 1 : 0) - (Down(KeyboardKey.S) || Down(KeyboardKey.Down) ? 1 : 0);
        _devices.AddAxis("Horizontal", h);
        _devices.AddAxis("Vertical", v);

        var delta = Raylib.GetMouseDelta();
        if (_ignoreMouseFrames > 0) { _ignoreMouseFrames--; delta = Vector2.Zero; }
        bool look = _cursorLocked;
        _devices.AddAxis("Mouse X", look ? delta.X * MouseLookScale : 0f);
        _devices.AddAxis("Mouse Y", look ? -delta.Y * MouseLookScale : 0f);
        _devices.AddAxis("Mouse ScrollWheel", Raylib.GetMouseWheelMove());

        var pos = Raylib.GetMousePosition();
        input.PointerPosition = pos;
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // Down and up again between two frames: a press and a release in this one.
        if (!pressed && DeviceEvents.MouseTapped) pressed = released = true;
        if (pressed)
        {
            // With the pointer free, a click on the look pad is a click on the view: it locks the pointer
            // for mouse look instead of dragging the pad, which is there for touch screens.
            _worldPress = _cursorLocked || ui.IsOverLookPad(pos) || !ui.PointerDown(0, pos);
            _capturePress = _worldPress && !_cursorLocked;
            if (released && _worldPress) _worldTap = true;
        }
        if (!_cursorLocked && ui.IsPointerDown(0)) ui.PointerMove(0, pos);
        if (released)
        {
            if (ui.IsPointerDown(0)) ui.PointerUp(0, pos);
            if (!pressed) _worldPress = false;
        }
        if (_worldPress && !_worldTap)
        {
            if (!_capturePress) _devices.HoldButton("Fire1");
            _devices.HoldKey(KeyCode.Mouse0);
        }
        if (Raylib.IsMouseButtonDown(MouseButton.Right)) { _devices.HoldButton("Fire2"); _devices.HoldKey(KeyCode.Mouse1); }

        if (Down(KeyboardKey.Space)) _devices.HoldButton("Jump");
        if (Down(KeyboardKey.LeftShift)) _devices.HoldButton("Shift");
        foreach (var (key, code) in Keys) if (Raylib.IsKeyDown((KeyboardKey)key)) _devices.HoldKey(code);

        ui.ApplyVirtualInput(input, _devices, Buttons, ManagedKeys);

        // Keys tapped between two frames: one frame down, then up (held keys were set above).
        foreach (var (key, code) in Keys)
            if (!Raylib.IsKeyDown((KeyboardKey)key) && DeviceEvents.Pressed((KeyboardKey)key)) input.FeedKey(code, false, true);
        if (!Down(KeyboardKey.Space) && DeviceEvents.Pressed(KeyboardKey.Space)) input.FeedButton("Jump", false, true);
        if (!Down(KeyboardKey.LeftShift) && DeviceEvents.Pressed(KeyboardKey.LeftShift)) input.FeedButton("Shift", false, true);

        // A press and release inside one frame still counts as one frame of "Fire1".
        if (_worldTap)
        {
            if (!_capturePress) input.TapButton("Fire1");
            input.TapKey(KeyCode.Mouse0);
            _worldTap = false;
            _worldPress = false;
        }
    }
}
