namespace Keel;

/// <summary>
/// What a bound action feeds the virtual input while its key is held: a virtual key code, and
/// optionally a button name and an axis pushed one way (<see cref="Sign"/> +1 or -1).
/// An action whose key is <see cref="KeyCode.Mouse0"/> is the primary click: pressed while the
/// pointer is free it only captures the pointer, as a click on the view does.
/// </summary>
public readonly record struct BindingOutput(int Key, string? Button = null, string? Axis = null, float Sign = 0f);

/// <summary>
/// What the keyboard and mouse did in one read, as physical keys and buttons (<see cref="KeyCode"/>s):
/// <see cref="Held"/> is held now, <see cref="Tapped"/> went down and up again since the last read.
/// The left button counts only for a press on the view, never for one that went to the UI.
/// </summary>
public sealed class PhysicalInput
{
    public readonly HashSet<int> Held = new();
    public readonly HashSet<int> Tapped = new();

    public void Clear() { Held.Clear(); Tapped.Clear(); }
}

/// <summary>
/// The table of bindable actions, each on one physical key or mouse button, and the translation of
/// what the devices hold into virtual input. The game defines its actions (a name, a default key and
/// what the action feeds); <see cref="Translate"/> then writes, for each held or tapped physical input,
/// the outputs of the action bound to it. A few keys are fixed: they always pass through as
/// themselves and cannot be bound (Escape, Enter, Tab, Backspace, the arrows, which also push the
/// movement axes, F3, F11, F12). A key bound to nothing feeds nothing; an engine whose game has
/// defined no actions gets every key as itself.
/// </summary>
public sealed class KeyBindings
{
    sealed class Slot
    {
        public required string Name;
        public int Default, Input;
        public BindingOutput Output;
    }

    static readonly int[] _fixed =
    {
        KeyCode.Escape, KeyCode.Return, KeyCode.Tab, KeyCode.Backspace,
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.F3, KeyCode.F11, KeyCode.F12,
    };

    readonly List<Slot> _slots = new();
    readonly Dictionary<int, Slot> _byInput = new();
    readonly HashSet<int> _prevHeld = new();
    // Presses that began while the pointer was free (a primary click then only captures it), and
    // presses held when a wait for a key to bind ended (they feed nothing until let go).
    readonly HashSet<int> _beganFree = new(), _swallowed = new();
    readonly Dictionary<string, (bool Plus, bool Minus)> _axes = new();

    /// <summary>The keys that always pass through as themselves and are never bound.</summary>
    public static IReadOnlyList<int> FixedKeys => _fixed;
    public static bool IsFixed(int code) => Array.IndexOf(_fixed, code) >= 0;
    /// <summary>A known key or mouse button that is not fixed.</summary>
    public static bool CanBind(int code) => KeyCode.IsKnown(code) && !IsFixed(code);

    public bool Defined => _slots.Count > 0;
    public IEnumerable<string> Actions => _slots.Select(s => s.Name);

    /// <summary>Adds an action on its default key, or gives an action defined before its default and outputs again (its key stays).</summary>
    public void Define(string action, int defaultInput, BindingOutput output)
    {
        var slot = _slots.Find(s => s.Name == action);
        if (slot == null)
        {
            slot = new Slot { Name = action, Default = defaultInput, Input = defaultInput, Output = output };
            _slots.Add(slot);
        }
        slot.Default = defaultInput;
        slot.Output = output;
        Reindex();
    }

    /// <summary>The key or mouse button the action is on; 0 for an action not defined.</summary>
    public int InputOf(string action) => _slots.Find(s => s.Name == action)?.Input ?? 0;

    /// <summary>The action on a key or mouse button, or null.</summary>
    public string? ActionOn(int input) => _byInput.TryGetValue(input, out var s) ? s.Name : null;

    /// <summary>
    /// Puts the action on a key. The caller keeps the table free of two actions on one key (the
    /// settings swap them); should it not, the action defined first wins the key.
    /// </summary>
    public void Set(string action, int input)
    {
        var slot = _slots.Find(s => s.Name == action) ?? throw new ArgumentException($"no action '{action}'", nameof(action));
        slot.Input = input;
        Reindex();
    }

    void Reindex()
    {
        _byInput.Clear();
        foreach (var s in _slots) _byInput.TryAdd(s.Input, s);
    }

    /// <summary>
    /// Writes what <paramref name="physical"/> holds into <paramref name="frame"/> as virtual input (held keys,
    /// buttons and axes into its devices, taps as presses). While <see cref="InputState.WantsPhysicalPress"/>
    /// is set it writes nothing but the first key or mouse button that went down, as a physical press.
    /// </summary>
    public void Translate(InputState input, PhysicalInput physical, FrameInput frame)
    {
        bool free = !input.CursorLocked;
        int pressed = 0;
        foreach (var c in physical.Tapped) pressed = First(pressed, c);
        foreach (var c in physical.Held)
        {
            if (_prevHeld.Contains(c)) continue;
            pressed = First(pressed, c);
            if (free) _beganFree.Add(c);
        }
        _beganFree.IntersectWith(physical.Held);
        _swallowed.IntersectWith(physical.Held);
        _prevHeld.Clear();
        _prevHeld.UnionWith(physical.Held);

        if (input.WantsPhysicalPress)
        {
            if (pressed != 0) frame.PhysicalPress(pressed);
            _swallowed.UnionWith(physical.Held);
            return;
        }

        _axes.Clear();
        bool anyHeld = false, anyTapped = false;
        foreach (var c in physical.Held) anyHeld |= !IsArrow(c);
        foreach (var c in physical.Tapped) anyTapped |= !IsArrow(c) && !physical.Held.Contains(c);
        if (anyHeld) frame.Devices.HoldKey(KeyCode.AnyKey);
        else if (anyTapped) frame.FeedKey(KeyCode.AnyKey);
        bool shift = physical.Held.Contains(KeyCode.LeftShift) || physical.Held.Contains(KeyCode.RightShift);
        if (shift) frame.Devices.HoldKey(KeyCode.ShiftModifier);
        foreach (var c in physical.Held)
            if (!_swallowed.Contains(c)) Emit(c, held: true, _beganFree.Contains(c), frame);
        foreach (var c in physical.Tapped)
            if (!physical.Held.Contains(c)) Emit(c, held: false, free, frame);
        foreach (var (axis, (plus, minus)) in _axes) frame.Devices.AddAxis(axis, (plus ? 1f : 0f) - (minus ? 1f : 0f));
    }

    static bool IsArrow(int c) => c is KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow;

    // Escape first, so a wait for a key is always cancelled by it; else the lowest code, so a run is the same every time.
    static int First(int best, int c) => best == KeyCode.Escape || c == KeyCode.Escape ? KeyCode.Escape : best == 0 || c < best ? c : best;

    void Emit(int code, bool held, bool beganFree, FrameInput frame)
    {
        if (IsFixed(code))
        {
            Key(code, held, frame);
            switch (code)
            {
                case KeyCode.UpArrow: Push("Vertical", 1f, held); break;
                case KeyCode.DownArrow: Push("Vertical", -1f, held); break;
                case KeyCode.RightArrow: Push("Horizontal", 1f, held); break;
                case KeyCode.LeftArrow: Push("Horizontal", -1f, held); break;
            }
            // Escape may also be the key of an action (the pause is, by default): it feeds both.
            if (code != KeyCode.Escape || !_byInput.ContainsKey(code)) return;
        }
        // The left button on the view with the pointer free is the click that captures it, whatever it is bound to.
        if (code == KeyCode.Mouse0 && beganFree) { Key(KeyCode.Mouse0, held, frame); return; }
        if (!_byInput.TryGetValue(code, out var slot))
        {
            if (!Defined) Key(code, held, frame);
            return;
        }
        var o = slot.Output;
        if (o.Key == KeyCode.Mouse0 && beganFree) { Key(KeyCode.Mouse0, held, frame); return; }
        if (o.Key != 0) Key(o.Key, held, frame);
        if (o.Button != null)
        {
            if (held) frame.Devices.HoldButton(o.Button);
            else frame.FeedButton(o.Button);
        }
        if (o.Axis != null) Push(o.Axis, o.Sign, held);
    }

    static void Key(int code, bool held, FrameInput frame)
    {
        if (held) frame.Devices.HoldKey(code);
        else frame.FeedKey(code);
    }

    void Push(string axis, float sign, bool held)
    {
        if (!held || sign == 0f) return;
        var (plus, minus) = _axes.TryGetValue(axis, out var v) ? v : default;
        _axes[axis] = (plus || sign > 0f, minus || sign < 0f);
    }
}
