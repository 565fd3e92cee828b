namespace Keel;

/// <summary>Hears the release of a pointer that went down on this widget, wherever it is released.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
