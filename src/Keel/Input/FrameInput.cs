using System.Numerics;

namespace Keel;

/// <summary>
/// Everything a frame takes from outside the engine, as the devices left it: the frame time as
/// measured (before the clock clamps it), the window size, the pointer, the pointer presses handed
/// to the UI, what the devices hold and the presses that fell between two frames. Applied to an
/// engine before its frame it gives the same frame whatever fed it (the desktop's devices, a
/// recorded run or a scripted player), so a run can be written down and played again exactly.
/// </summary>
public sealed class FrameInput
{
    public enum Op : byte { PointerDown, PointerMove, PointerUp, FeedKey, FeedButton, TapKey, TapButton, PhysicalPress }

    /// <summary>One pointer event or press: a pointer id or key code, a button name, a window point.</summary>
    public readonly record struct Event(Op Kind, int Code, string? Name, Vector2 At);

    /// <summary>The buttons the devices set every frame (held or not).</summary>
    public static readonly string[] Buttons = ["Fire1", "Fire2", "Jump", "Shift"];

    /// <summary>The keys the devices set every frame: every key and mouse button with a code, and the virtual Shift modifier and "any key".</summary>
    public static readonly int[] Keys = [.. KeyCode.All, KeyCode.ShiftModifier, KeyCode.AnyKey];

    /// <summary>Real seconds since the last frame, as measured.</summary>
    public float Delta;
    public Vector2 ScreenSize = Canvas.ReferenceResolution;
    public Vector2 Pointer;
    /// <summary>Pointer events for the UI, in order, before the held input is written.</summary>
    public readonly List<Event> PointerEvents = new();
    public readonly VirtualInput Devices = new();
    /// <summary>Presses fed after the held input: taps between two frames.</summary>
    public readonly List<Event> Presses = new();

    public void Clear()
    {
        Delta = 0;
        PointerEvents.Clear();
        Devices.Clear();
        Presses.Clear();
    }

    // Live feeding: each call does its work on the engine at once and is kept for a recording.

    public bool PointerDown(UiEvents ui, int id, Vector2 at)
    {
        PointerEvents.Add(new Event(Op.PointerDown, id, null, at));
        return ui.PointerDown(id, at);
    }

    public void PointerMove(UiEvents ui, int id, Vector2 at)
    {
        PointerEvents.Add(new Event(Op.PointerMove, id, null, at));
        ui.PointerMove(id, at);
    }

    public bool PointerUp(UiEvents ui, int id, Vector2 at)
    {
        PointerEvents.Add(new Event(Op.PointerUp, id, null, at));
        return ui.PointerUp(id, at);
    }

    /// <summary>Lets go of every pressed pointer, as <see cref="UiEvents.ReleaseAll"/> does.</summary>
    public void ReleaseAll(UiEvents ui)
    {
        foreach (var id in ui.PressedPointers()) PointerUp(ui, id, new Vector2(float.NegativeInfinity));
    }

    public void FeedKey(int code) => Presses.Add(new Event(Op.FeedKey, code, null, default));
    public void FeedButton(string name) => Presses.Add(new Event(Op.FeedButton, 0, name, default));
    public void TapKey(int code) => Presses.Add(new Event(Op.TapKey, code, null, default));
    public void TapButton(string name) => Presses.Add(new Event(Op.TapButton, 0, name, default));
    /// <summary>The key or mouse button pressed while a screen waits for one to bind (<see cref="InputState.PhysicalPress"/>).</summary>
    public void PhysicalPress(int code) => Presses.Add(new Event(Op.PhysicalPress, code, null, default));

    /// <summary>Applies the whole frame's input: the pointer events, then the held input and the presses.</summary>
    public void Apply(Engine engine)
    {
        var ui = engine.Ui;
        ui.ScreenSize = ScreenSize;
        engine.Input.PointerPosition = Pointer;
        foreach (var e in PointerEvents)
        {
            switch (e.Kind)
            {
                case Op.PointerDown: ui.PointerDown(e.Code, e.At); break;
                case Op.PointerMove: ui.PointerMove(e.Code, e.At); break;
                case Op.PointerUp: ui.PointerUp(e.Code, e.At); break;
            }
        }
        ApplyHeld(engine);
    }

    /// <summary>The held input and the presses, once the pointer events have gone to the UI.</summary>
    public void ApplyHeld(Engine engine)
    {
        var input = engine.Input;
        engine.Ui.ApplyVirtualInput(input, Devices, Buttons, Keys);
        foreach (var e in Presses)
        {
            switch (e.Kind)
            {
                case Op.FeedKey: input.FeedKey(e.Code, false, true); break;
                case Op.FeedButton: input.FeedButton(e.Name!, false, true); break;
                case Op.TapKey: input.TapKey(e.Code); break;
                case Op.TapButton: input.TapButton(e.Name!); break;
                case Op.PhysicalPress: input.PhysicalPress = e.Code; break;
            }
        }
    }
}
