namespace Keel;

/// <summary>A component of a widget that hears the pointer go down on it (or on a child that has no handler of its own).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
