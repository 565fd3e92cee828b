namespace Keel;

/// <summary>Run-time handlers for a widget's pointer going down and coming up (a hold, as on an inventory cell).</summary>
public sealed class PressHandler : Component, IPointerDownHandler, IPointerUpHandler
{
    readonly List<Action> _press = new(), _release = new();

    public bool IsPressed { get; private set; }

    public void AddPressListener(Action a) => _press.Add(a);
    public void RemovePressListener(Action a) => _press.Remove(a);
    public void AddReleaseListener(Action a) => _release.Add(a);
    public void RemoveReleaseListener(Action a) => _release.Remove(a);
    public void RemoveAllListeners() { _press.Clear(); _release.Clear(); }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        IsPressed = true;
        foreach (var a in _press.ToArray()) a();
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        IsPressed = false;
        foreach (var a in _release.ToArray()) a();
    }
}
