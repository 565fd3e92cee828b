using System.Numerics;

namespace Keel;

/// <summary>
/// A widget's box inside its parent's box, in reference pixels with y up: the anchors pick points of the
/// parent (0,0 bottom left, 1,1 top right), <see cref="sizeDelta"/> adds to the span between them,
/// <see cref="anchoredPosition"/> moves the <see cref="pivot"/> from the anchor point, and the object's
/// local scale grows the box about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition, sizeDelta = new(100, 100);

    /// <summary>This box given the parent's box (both in the same units, y up).</summary>
    public Rect Layout(Rect parent)
    {
        var pMin = parent.Min;
        var pSize = parent.Size;
        var aMin = pMin + anchorMin * pSize;
        var aMax = pMin + anchorMax * pSize;
        var size = aMax - aMin + sizeDelta;
        var pivotPoint = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        size *= scale;
        var min = pivotPoint - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>This box given the parent's box, before the object's own scale; the scale is applied about <see cref="PivotIn"/>.</summary>
    public Rect LayoutUnscaled(Rect parent)
    {
        var pMin = parent.Min;
        var pSize = parent.Size;
        var aMin = pMin + anchorMin * pSize;
        var aMax = pMin + anchorMax * pSize;
        var size = aMax - aMin + sizeDelta;
        var min = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The pivot point in the parent's units, given the parent's box.</summary>
    public Vector2 PivotIn(Rect parent)
    {
        var aMin = parent.Min + anchorMin * parent.Size;
        var aMax = parent.Min + anchorMax * parent.Size;
        return Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
    }

    /// <summary>Size of the box given the parent's size.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;
}
