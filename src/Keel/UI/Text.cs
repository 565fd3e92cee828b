namespace Keel;

/// <summary>A line or lines of text in its box; labels let the pointer through to the widget beneath unless told otherwise.</summary>
public sealed class Text : Component
{
    public bool enabled = true;
    public string text = "";
    public Color color = Color.White;
    /// <summary>In reference pixels.</summary>
    public int fontSize = 24;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool raycastTarget;

    public bool IsActive => enabled && !IsDestroyed && Object.ActiveInHierarchy;
}
