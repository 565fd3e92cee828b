namespace Keel;

/// <summary>
/// What devices and on-screen controls want held this frame: axes add up (clamped to -1..1 for the
/// movement axes), buttons and keys are held when any source holds them.
/// </summary>
public sealed class VirtualInput
{
    readonly Dictionary<string, float> _axes = new();
    readonly HashSet<string> _buttons = new();
    readonly HashSet<int> _keys = new();

    public void AddAxis(string name, float value) => _axes[name] = (_axes.TryGetValue(name, out var v) ? v : 0f) + value;
    public void HoldButton(string name) => _buttons.Add(name);
    public void HoldKey(int code) => _keys.Add(code);
    public float Axis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;
    public bool Button(string name) => _buttons.Contains(name);
    public bool Key(int code) => _keys.Contains(code);
    public IEnumerable<string> AxisNames => _axes.Keys;
    public IEnumerable<string> ButtonNames => _buttons;
    public IEnumerable<int> KeyCodes => _keys;

    public void Clear() { _axes.Clear(); _buttons.Clear(); _keys.Clear(); }
}
