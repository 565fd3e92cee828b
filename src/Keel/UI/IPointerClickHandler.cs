namespace Keel;

/// <summary>Hears a press and release that both land on this widget.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
