using System.Numerics;

namespace Keel;

/// <summary>A gamepad's buttons, named by where they sit on a pad laid out with A at the bottom of the four face buttons.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0, B = 1 << 1, X = 1 << 2, Y = 1 << 3,
    LeftBumper = 1 << 4, RightBumper = 1 << 5,
    Back = 1 << 6, Guide = 1 << 7, Start = 1 << 8,
    DpadUp = 1 << 9, DpadDown = 1 << 10, DpadLeft = 1 << 11, DpadRight = 1 << 12,
    LeftThumb = 1 << 13, RightThumb = 1 << 14,
}

/// <summary>
/// One read of a gamepad, as the device reports it. The sticks run -1..1 with y down. The triggers
/// rest at -1 and read +1 pulled fully on most pads; some rest at 0 and run to +1 instead, and some
/// read 0 until first pulled. <see cref="Held"/> is held now, <see cref="Pressed"/> went down since the last read.
/// </summary>
public struct PadReading
{
    public float LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger;
    public PadButtons Held, Pressed;
}

/// <summary>
/// The first gamepad as virtual input, once a frame: the left stick walks, the right stick looks,
/// the right trigger strikes and the left one cancels building; X sprints, Y opens crafting, Back
/// the game menu, Start and B are Escape (pause, and back in menus), the bumpers step through the
/// weapons as the mouse wheel does and the d-pad is the arrow keys. A jumps in play and is Enter
/// while a screen shows buttons for the keys, a button has the keys' focus or something covers the
/// game; a press keeps what it began as until it is let go, so one press never both jumps and
/// presses a button (nor, in play, jumps and takes Enter's other uses there). While a screen
/// shows buttons for the keys the left stick also steps the focus as the arrows do (see
/// <see cref="StickSteps"/>). Every button but the d-pad, and a pulled trigger, is also the "any key".
/// </summary>
public sealed class GamepadMapping
{
    /// <summary>Degrees a second a full tilt of the right stick turns the view, at the default look sensitivity.</summary>
    public const float StickTurnPerSecond = 90f;
    /// <summary>The longest frame the look turn follows: a hitch turns the view no further than this would.</summary>
    public const float LongestFrame = 0.1f;
    /// <summary>A trigger is pulled past this share of its travel and let go again under <see cref="TriggerLetGo"/>.</summary>
    public const float TriggerPull = 0.5f, TriggerLetGo = 0.4f;

    readonly StickSteps _focusSteps = new();
    Trigger _left, _right;
    PadButtons _heldBefore;
    bool _aIsEnter;

    /// <summary>
    /// Writes one read of the pad into <paramref name="devices"/> for a frame that follows
    /// <paramref name="realDelta"/> real seconds. <paramref name="keyFocusShown"/> is whether a screen
    /// whose buttons the keys move between is up with nothing walking under it, <paramref name="buttonFocused"/>
    /// whether a button shown has the keys' focus (asked only when A goes down). Returns whether the pad
    /// was used: a stick past its dead zone, a button going down or a trigger pulled. A pad at rest
    /// (a trigger resting at -1, a stick drifting inside its dead zone) feeds nothing and is not used.
    /// </summary>
    public bool Map(in PadReading pad, float realDelta, InputState input, VirtualInput devices, bool keyFocusShown, Func<bool>? buttonFocused = null)
    {
        float dt = float.IsFinite(realDelta) ? Math.Clamp(realDelta, 0f, LongestFrame) : 0f;
        var down = pad.Held | pad.Pressed;
        var pressed = pad.Pressed | (pad.Held & ~_heldBefore);
        _heldBefore = pad.Held;

        var move = StickCurve.Apply(new Vector2(pad.LeftX, pad.LeftY), StickCurve.DefaultDeadZone, 1f);
        var look = StickCurve.Apply(new Vector2(pad.RightX, pad.RightY));
        if (move.X != 0f) devices.AddAxis("Horizontal", move.X);
        if (move.Y != 0f) devices.AddAxis("Vertical", -move.Y);
        // The look axes are in mouse units: the mouse look turns by them times its sensitivity each
        // frame, so the turn in a frame follows the frame's length.
        float turn = StickTurnPerSecond / 2f * dt * input.StickLookSpeed;
        if (look.X != 0f) devices.AddAxis("Mouse X", look.X * turn);
        if (look.Y != 0f) devices.AddAxis("Mouse Y", -look.Y * turn);

        bool strikePulled = _right.Next(pad.RightTrigger, out bool strike);
        bool cancelPulled = _left.Next(pad.LeftTrigger, out bool cancel);
        if (strike) { devices.HoldButton("Fire1"); devices.HoldKey(KeyCode.Mouse0); }
        if (cancel) { devices.HoldButton("Fire2"); devices.HoldKey(KeyCode.Mouse1); }

        if ((pressed & PadButtons.A) != 0) _aIsEnter = keyFocusShown || input.Blocked || buttonFocused?.Invoke() == true;
        if ((down & PadButtons.A) != 0)
        {
            if (_aIsEnter) devices.HoldKey(KeyCode.Return);
            else devices.HoldButton("Jump");
        }
        if ((down & PadButtons.X) != 0) devices.HoldButton("Shift");
        if ((down & PadButtons.Y) != 0) devices.HoldKey(KeyCode.C);
        if ((down & PadButtons.Back) != 0) devices.HoldKey(KeyCode.I);
        if ((down & (PadButtons.Start | PadButtons.B)) != 0) devices.HoldKey(KeyCode.Escape);
        if ((down & PadButtons.DpadUp) != 0) devices.HoldKey(KeyCode.UpArrow);
        if ((down & PadButtons.DpadDown) != 0) devices.HoldKey(KeyCode.DownArrow);
        if ((down & PadButtons.DpadLeft) != 0) devices.HoldKey(KeyCode.LeftArrow);
        if ((down & PadButtons.DpadRight) != 0) devices.HoldKey(KeyCode.RightArrow);
        var left = new Vector2(pad.LeftX, pad.LeftY);
        if (_focusSteps.Next(keyFocusShown ? left : Vector2.Zero, dt) is var arrow and not 0) devices.HoldKey(arrow);
        // Once a press, however long the bumper is held.
        float wheel = ((pressed & PadButtons.LeftBumper) != 0 ? 1f : 0f) - ((pressed & PadButtons.RightBumper) != 0 ? 1f : 0f);
        if (wheel != 0f) devices.AddAxis("Mouse ScrollWheel", wheel);
        const PadButtons dpad = PadButtons.DpadUp | PadButtons.DpadDown | PadButtons.DpadLeft | PadButtons.DpadRight;
        if ((down & ~dpad) != 0 || strike || cancel) devices.HoldKey(KeyCode.AnyKey);

        return move != Vector2.Zero || look != Vector2.Zero || pressed != 0 || strikePulled || cancelPulled;
    }

    /// <summary>Whether a button on the engine's screen has the keys' focus, so Enter presses it.</summary>
    public static bool ButtonFocused(Engine engine)
    {
        using var _ = engine.Enter();
        foreach (var node in engine.Ui.Layout())
            if (node.Object.GetComponent<Button>() is { IsFocused: true }) return true;
        return false;
    }

    /// <summary>
    /// A trigger's reading as a share of its travel, whichever way the pad reports it: a reading well
    /// below 0 shows the trigger runs -1..1, until then it is taken to run 0..1 (so one that reads 0
    /// until first pulled is at rest too, and a light touch is never a full pull).
    /// </summary>
    struct Trigger
    {
        bool _fromMinusOne, _pulled;

        /// <summary>Whether the trigger is pulled now (<paramref name="pulled"/>); returns whether it was pulled this read.</summary>
        public bool Next(float raw, out bool pulled)
        {
            if (!float.IsFinite(raw)) raw = _fromMinusOne ? -1f : 0f;
            if (raw < -0.5f) _fromMinusOne = true;
            float travel = Math.Clamp(_fromMinusOne ? (raw + 1f) / 2f : raw, 0f, 1f);
            bool was = _pulled;
            _pulled = _pulled ? travel >= TriggerLetGo : travel > TriggerPull;
            pulled = _pulled;
            return _pulled && !was;
        }
    }
}
