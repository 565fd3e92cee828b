using System.Numerics;

namespace Keel;

/// <summary>One pointer's press, move or release, in window pixels (y down from the top).</summary>
public sealed class PointerEvent
{
    /// <summary>0 for the mouse, touches from 1.</summary>
    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Movement since the last event of this pointer, window pixels, y down.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>The window box (y down) of the widget that took the press.</summary>
    public Rect targetRect { get; internal set; }
    /// <summary>Window pixels per reference pixel on the pressed widget's canvas.</summary>
    public float scale { get; internal set; } = 1f;
    public SceneObject? target { get; internal set; }
}
