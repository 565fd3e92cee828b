namespace Keel;

/// <summary>
/// Stops the game's time and input while something covers it (a full-screen advertisement), and gives
/// them back as they were. Holds nest: time and input return when the last one ends. If the game sets
/// the time scale while held (a scene's start sets it to 1), that is the value given back, and time
/// stays stopped until then. The pointer is freed, so the cover's own buttons can be clicked.
/// </summary>
public static class PlayHold
{
    sealed class State
    {
        public int Count;
        public float Scale;
        public bool CursorLocked;
        public bool Hooked;
    }

    static readonly ContextStatic<State> _state = new();

    static State Current => _state.Value ??= new State();

    public static bool IsHeld => _state.Value is { Count: > 0 };

    public static void Begin()
    {
        var engine = Engine.Current;
        var s = Current;
        if (!s.Hooked)
        {
            s.Hooked = true;
            engine.FrameEnded += () => Keep(engine, s);
        }
        if (s.Count++ > 0) return;
        s.Scale = engine.Time.Scale;
        s.CursorLocked = engine.Input.CursorLocked;
        engine.Time.Scale = 0f;
        engine.Input.CursorLocked = false;
        engine.Input.Blocked = true;
    }

    public static void End()
    {
        var engine = Engine.Current;
        var s = Current;
        if (s.Count == 0) return;
        if (--s.Count > 0) return;
        Keep(engine, s);
        engine.Time.Scale = s.Scale;
        engine.Input.CursorLocked = s.CursorLocked;
        engine.Input.Blocked = false;
    }

    static void Keep(Engine engine, State s)
    {
        if (s.Count == 0) return;
        if (engine.Time.Scale != 0f) { s.Scale = engine.Time.Scale; engine.Time.Scale = 0f; }
        if (engine.Input.CursorLocked) { s.CursorLocked = true; engine.Input.CursorLocked = false; }
    }
}
