namespace Keel;

/// <summary>An on-screen control that holds a named virtual button (and optionally a key) while a pointer is down on it.</summary>
public sealed class VirtualButton : Component, IPointerDownHandler, IPointerUpHandler, IVirtualInputSource
{
    public string buttonName = "Jump";
    /// <summary>A key code held along with the button; 0 for none.</summary>
    public int keyCode;

    public bool IsHeld { get; private set; }

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => IsHeld = true;
    void IPointerUpHandler.OnPointerUp(PointerEvent e) => IsHeld = false;

    public void Contribute(VirtualInput into)
    {
        if (!IsHeld) return;
        if (buttonName.Length > 0) into.HoldButton(buttonName);
        if (keyCode != 0) into.HoldKey(keyCode);
    }
}
