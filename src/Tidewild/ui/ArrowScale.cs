using System.Numerics;
using Keel;

namespace Tidewild.ui;

/// <summary>Makes an on-screen arrow pulse between 0.8 and 1.2 times its size, on game time.</summary>
public class ArrowScale : Behaviour
{
    Vector3 locSize;
    float offset;
    RectTransform rect = null!;

    protected override void OnFirstFrame()
    {
        rect = Object.GetComponent<RectTransform>()!;
        locSize = rect.Transform.LocalScale;
    }

    protected override void OnFrame()
    {
        if (rect == null) return;
        offset += 6f * Time.deltaTime;
        rect.Transform.LocalScale = locSize * (1f + 0.2f * MathF.Sin(offset));
    }
}
