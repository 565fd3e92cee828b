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

    public DeviceInput(Engine engine)
    {
        _engine = engine;
        _buttonFocused = () => GamepadMapping.ButtonFocused(engine);
    }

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

        ReadGamepad(input, devices, frameTime);
        frame.ApplyHeld(_engine);
        return frame;
    }

    /// <summary>What the first gamepad's reading feeds the game (see <see cref="GamepadMapping"/>).</summary>
    readonly GamepadMapping _pad = new();
    readonly Func<bool> _buttonFocused;

    static readonly (GamepadButton Button, PadButtons As)[] PadButtonMap =
    {
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X), (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.LeftTrigger1, PadButtons.LeftBumper), (GamepadButton.RightTrigger1, PadButtons.RightBumper),
        (GamepadButton.MiddleLeft, PadButtons.Back), (GamepadButton.Middle, PadButtons.Guide), (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.LeftFaceUp, PadButtons.DpadUp), (GamepadButton.LeftFaceDown, PadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButtons.DpadLeft), (GamepadButton.LeftFaceRight, PadButtons.DpadRight),
        (GamepadButton.LeftThumb, PadButtons.LeftThumb), (GamepadButton.RightThumb, PadButtons.RightThumb),
    };

    /// <summary>
    /// The first gamepad, read as raylib reports it, through the engine's mapping. raylib's own trigger
    /// buttons are the trigger axes past a tenth of their range, so the mapping reads the axes alone.
    /// A pad that is not there reads as one at rest.
    /// </summary>
    void ReadGamepad(InputState input, VirtualInput devices, float frameTime)
    {
        const int pad = 0;
        var reading = new PadReading();
        if (Raylib.IsGamepadAvailable(pad))
        {
            float Axis(GamepadAxis a) => Raylib.GetGamepadAxisMovement(pad, a);
            reading.LeftX = Axis(GamepadAxis.LeftX);
            reading.LeftY = Axis(GamepadAxis.LeftY);
            reading.RightX = Axis(GamepadAxis.RightX);
            reading.RightY = Axis(GamepadAxis.RightY);
            reading.LeftTrigger = Axis(GamepadAxis.LeftTrigger);
            reading.RightTrigger = Axis(GamepadAxis.RightTrigger);
            foreach (var (button, flag) in PadButtonMap)
            {
                if (Raylib.IsGamepadButtonDown(pad, button)) reading.Held |= flag;
                if (Raylib.IsGamepadButtonPressed(pad, button)) reading.Pressed |= flag;
            }
        }
        if (_pad.Map(reading, frameTime, input, devices, _engine.Ui.KeyFocusShown, _buttonFocused)) input.LastDevice = InputDevice.Gamepad;
    }
}
