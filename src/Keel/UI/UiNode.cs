namespace Keel;

/// <summary>One laid-out widget: its object, its window box (pixels, y down), its canvas and that canvas's scale.</summary>
public readonly record struct UiNode(SceneObject Object, Rect ScreenRect, Canvas Canvas, float Scale, Image? Image, Text? Text)
{
    /// <summary>Whether the pointer can land on this widget.</summary>
    public bool IsRaycastTarget =>
        Image is { } i && i.raycastTarget && i.IsActive || Text is { } t && t.raycastTarget && t.IsActive;
}
