namespace Keel;

/// <summary>Hears every move of a pointer that went down on this widget, until it is released.</summary>
public interface IDragHandler { void OnDrag(PointerEvent e); }
