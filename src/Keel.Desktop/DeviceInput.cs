using System.Numerics;
using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// Reads keyboard and mouse into the virtual input once a frame, before the engine's frame. The pointer
/// goes to the UI first; a press that lands on UI never also counts as a press of the left button. What
/// the keys and buttons hold goes through the engine's <see cref="KeyBindings"/>, which turns each into
/// the virtual input of the action bound to it. While the game holds the pointer locked the cursor is
/// hidden and captured, mouse movement is look input, and clicks go to the world. Which key locks or
/// frees the pointer is the game's choice (it sets the lock).
/// </summary>
internal sealed class DeviceInput
{
    /// <summary>"Mouse X" and "Mouse Y" per pixel moved.</summary>
    public float MouseLookScale { get; set; } = 0.1f;

    static readonly (int raylibKey, int code)[] Keys = BuildKeys();
    static readonly (MouseButton, int)[] OtherButtons = { (MouseButton.Right, KeyCode.Mouse1), (MouseButton.Middle, KeyCode.Mouse2) };

    readonly Engine _engine;
    readonly FrameInput _frame = new();
    bool _cursorLocked;
    int _ignoreMouseFrames = 2;
    bool _worldPress, _worldTap;
    readonly PhysicalInput _physical = new();

    public DeviceInput(Engine engine) => _engine = engine;

    /// <summary>Every key the desktop reads, with its code.</summary>
    static (int, int)[] BuildKeys()
    {
        var list = new List<(int, int)>();
        for (int c = 'A'; c <= 'Z'; c++) list.Add((c, c + 32));
        for (int c = '0'; c <= '9'; c++) list.Add((c, c));
        for (int f = 0; f < 12; f++) list.Add(((int)KeyboardKey.F1 + f, KeyCode.F1 + f));
        for (int k = 0; k <= 9; k++) list.Add(((int)KeyboardKey.Kp0 + k, KeyCode.Keypad0 + k));
        foreach (var (key, code) in new (KeyboardKey, int)[]
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Apostrophe, KeyCode.Apostrophe), (KeyboardKey.Comma, KeyCode.Comma), (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Equal, KeyCode.EqualsSign), (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Grave, KeyCode.BackQuote),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod), (KeyboardKey.KpDivide, KeyCode.KeypadDivide), (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply),
            (KeyboardKey.KpSubtract, KeyCode.KeypadMinus), (KeyboardKey.KpAdd, KeyCode.KeypadPlus), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.KpEqual, KeyCode.KeypadEquals),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown), (KeyboardKey.CapsLock, KeyCode.CapsLock),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftCtrl), (KeyboardKey.RightControl, KeyCode.RightCtrl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        }) list.Add(((int)key, code));
        return list.ToArray();
    }

    /// <summary>Reads the devices into the engine's input for a frame that follows <paramref name="frameTime"/> real seconds; returns what was read, for a recording.</summary>
    public FrameInput Read(float frameTime)
    {
        var input = _engine.Input;
        var ui = _engine.Ui;
        var frame = _frame;
        var devices = frame.Devices;
        frame.Clear();
        frame.Delta = frameTime;
        ui.ScreenSize = frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Not part of a recorded frame: a replay runs with the window taken as focused.
        input.WindowFocused = Raylib.IsWindowFocused();

        // The first deltas after the cursor is captured or freed jump by the pointer's travel.
        if (input.CursorLocked != _cursorLocked)
        {
            _cursorLocked = input.CursorLocked;
            if (_cursorLocked) Raylib.DisableCursor(); else Raylib.EnableCursor();
            _engine.Logger.ToFile(_cursorLocked ? "pointer captured" : "pointer free");
            _ignoreMouseFrames = 2;
            if (_cursorLocked) frame.ReleaseAll(ui);
        }

        var delta = Raylib.GetMouseDelta();
        if (_ignoreMouseFrames > 0) { _ignoreMouseFrames--; delta = Vector2.Zero; }
        bool look = _cursorLocked;
        devices.AddAxis("Mouse X", look ? delta.X * MouseLookScale : 0f);
        devices.AddAxis("Mouse Y", look ? -delta.Y * MouseLookScale : 0f);
        devices.AddAxis("Mouse ScrollWheel", Raylib.GetMouseWheelMove());

        var pos = Raylib.GetMousePosition();
        if (Raylib.GetTouchPointCount() > 0) input.LastDevice = InputDevice.Touch;
        else if (DeviceEvents.AnyKeyPressed || delta != Vector2.Zero || Raylib.IsMouseButtonPressed(MouseButton.Left)) input.LastDevice = InputDevice.KeyboardMouse;
        input.PointerPosition = frame.Pointer = pos;
        ui.Hover(_cursorLocked ? null : pos);
        // While a screen waits for a key to bind, a left press anywhere is that key, not a click on the UI.
        bool waiting = input.WantsPhysicalPress;
        var physical = _physical;
        physical.Clear();
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // Down and up again between two frames: a press and a release in this one.
        if (!pressed && DeviceEvents.MouseTapped(MouseButton.Left)) pressed = released = true;
        if (pressed)
        {
            // With the pointer free, a click on the look pad is a click on the view: it locks the pointer
            // for mouse look instead of dragging the pad, which is there for touch screens.
            _worldPress = waiting || _cursorLocked || ui.IsOverLookPad(pos) || !frame.PointerDown(ui, 0, pos);
            if (released && _worldPress) _worldTap = true;
        }
        if (!_cursorLocked && ui.IsPointerDown(0)) frame.PointerMove(ui, 0, pos);
        if (released)
        {
            if (ui.IsPointerDown(0)) frame.PointerUp(ui, 0, pos);
            if (!pressed) _worldPress = false;
        }
        // A press and release inside one frame still counts as one frame of the button.
        if (_worldTap) { physical.Tapped.Add(KeyCode.Mouse0); _worldTap = _worldPress = false; }
        else if (_worldPress) physical.Held.Add(KeyCode.Mouse0);
        foreach (var (button, code) in OtherButtons)
        {
            if (Raylib.IsMouseButtonDown(button)) physical.Held.Add(code);
            else if (Raylib.IsMouseButtonPressed(button) || DeviceEvents.MouseTapped(button)) physical.Tapped.Add(code);
        }
        // Keys tapped between two frames: one frame down, then up (held keys are set with the rest).
        foreach (var (key, code) in Keys)
        {
            if (Raylib.IsKeyDown((KeyboardKey)key)) physical.Held.Add(code);
            else if (DeviceEvents.Pressed((KeyboardKey)key)) physical.Tapped.Add(code);
        }
        input.Bindings.Translate(input, physical, frame);

        ReadGamepad(input, devices);
        frame.ApplyHeld(_engine);
        return frame;
    }

    /// <summary>The left stick as arrow presses while a menu has the keys' focus.</summary>
    readonly StickSteps _focusSteps = new();

    /// <summary>Degrees a second a full tilt of the right stick turns the view, at the default look sensitivity.</summary>
    const float StickTurnPerSecond = 90f;

    /// <summary>
    /// The first gamepad: the left stick walks, the right stick looks, the right trigger strikes and the
    /// left one cancels building; A jumps (and presses a focused button), X sprints, Y opens crafting,
    /// Back the game menu, Start pauses, B goes back, the bumpers step through the weapons and the d-pad
    /// (and, while a menu is up, the left stick) moves the focus in menus.
    /// </summary>
    void ReadGamepad(InputState input, VirtualInput devices)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return;
        var move = StickCurve.Apply(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)), StickCurve.DefaultDeadZone, 1f);
        var look = StickCurve.Apply(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)));
        devices.AddAxis("Horizontal", move.X);
        devices.AddAxis("Vertical", -move.Y);
        // The look axes are in mouse units: MouseLook turns by them times its sensitivity each frame.
        float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
        float turn = StickTurnPerSecond / 2f * dt * input.StickLookSpeed;
        devices.AddAxis("Mouse X", look.X * turn);
        devices.AddAxis("Mouse Y", -look.Y * turn);

        bool Held(GamepadButton b) => Raylib.IsGamepadButtonDown(pad, b);
        bool Trigger(GamepadAxis a, GamepadButton b) => Held(b) || Raylib.GetGamepadAxisMovement(pad, a) > 0.2f;
        if (Trigger(GamepadAxis.RightTrigger, GamepadButton.RightTrigger2)) { devices.HoldButton("Fire1"); devices.HoldKey(KeyCode.Mouse0); }
        if (Trigger(GamepadAxis.LeftTrigger, GamepadButton.LeftTrigger2)) { devices.HoldButton("Fire2"); devices.HoldKey(KeyCode.Mouse1); }
        if (Held(GamepadButton.RightFaceDown)) { devices.HoldButton("Jump"); devices.HoldKey(KeyCode.Return); }
        if (Held(GamepadButton.RightFaceLeft)) devices.HoldButton("Shift");
        if (Held(GamepadButton.RightFaceUp)) devices.HoldKey('c');
        if (Held(GamepadButton.MiddleLeft)) devices.HoldKey(KeyCode.I);
        if (Held(GamepadButton.MiddleRight) || Held(GamepadButton.RightFaceRight)) devices.HoldKey(KeyCode.Escape);
        if (Held(GamepadButton.LeftFaceUp)) devices.HoldKey(KeyCode.UpArrow);
        if (Held(GamepadButton.LeftFaceDown)) devices.HoldKey(KeyCode.DownArrow);
        if (Held(GamepadButton.LeftFaceLeft)) devices.HoldKey(KeyCode.LeftArrow);
        if (Held(GamepadButton.LeftFaceRight)) devices.HoldKey(KeyCode.RightArrow);
        var left = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        if (_focusSteps.Next(_engine.Ui.KeyFocusShown ? left : Vector2.Zero, dt) is var arrow and not 0) devices.HoldKey(arrow);
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightTrigger1)) devices.AddAxis("Mouse ScrollWheel", -1f);
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftTrigger1)) devices.AddAxis("Mouse ScrollWheel", 1f);
        if (move != Vector2.Zero || look != Vector2.Zero || Raylib.GetGamepadButtonPressed() != 0) input.LastDevice = InputDevice.Gamepad;
    }
}
