namespace Keel;

/// <summary>
/// A clickable widget. Handlers added at run time run in the order added; a handler may add or remove
/// handlers while a click runs, which takes effect from the next click. A non-interactable button still
/// takes the pointer (it is UI) but does nothing.
/// </summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    readonly List<Action> _onClick = new();
    public bool interactable = true;

    /// <summary>Held down by a pointer right now (the backend darkens it).</summary>
    public bool IsPressed { get; private set; }
    /// <summary>Under a free mouse pointer this frame (the desktop host says); drawn lighter.</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>The button keys or a gamepad would press now; drawn lighter with an outline.</summary>
    public bool IsFocused { get; set; }
    public int ListenerCount => _onClick.Count;

    public void AddListener(Action a) => _onClick.Add(a);
    public void RemoveListener(Action a) => _onClick.Remove(a);
    public void RemoveAllListeners() => _onClick.Clear();

    public void Click()
    {
        if (!interactable || IsDestroyed) return;
        foreach (var a in _onClick.ToArray())
        {
            try { a(); }
            catch (Exception e)
            {
                var engine = Engine.CurrentOrNull;
                if (engine == null) throw;
                engine.ReportBehaviourError(null, $"click handler of button '{Object?.Name}'", e);
            }
        }
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Click();
    void IPointerDownHandler.OnPointerDown(PointerEvent e) => IsPressed = interactable;
    void IPointerUpHandler.OnPointerUp(PointerEvent e) => IsPressed = false;
}
