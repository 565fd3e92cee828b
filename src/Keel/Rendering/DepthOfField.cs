using System.Numerics;

namespace Keel;

/// <summary>
/// Blurs what lies nearer or farther than the focus of the camera on the same object. The focus follows
/// <see cref="target"/> (its depth along the view) or, with none, what a physics ray from the camera meets
/// within <see cref="maxDistance"/> (that distance when it meets nothing), easing toward it at <see cref="focusRate"/> per second of
/// game time and always kept between the camera's near and far planes. Within <see cref="focusRange"/> of the
/// focus the picture is sharp; the blur grows to <see cref="blurSize"/> (in 1280 x 720 pixels) at a further
/// focus distance away.
/// </summary>
[RunOrder(1000)]
public sealed class DepthOfField : Behaviour
{
    public Transform? target;
    public float focusDistance = 10f;
    /// <summary>Share of the gap to the target closed per second (exponential; 0 holds the focus, large values snap).</summary>
    public float focusRate = 3f;
    public float focusRange = 3f;
    public float blurSize = 6f;
    /// <summary>The ray's reach, and the focus while it meets nothing (looking at the sky or the open sea).</summary>
    public float maxDistance = 80f;
    public int layerMask = LayerMask.DefaultRaycastLayers;

    public bool IsActive => IsActiveAndEnabled && blurSize > 0.01f;

    /// <summary>The distance the focus eases toward: the target's depth, or the ray's hit, clamped to the camera's planes.</summary>
    public float TargetDistance()
    {
        var cam = Object.GetComponent<Camera>();
        float near = cam?.nearClipPlane ?? 0.1f, far = MathF.Max(near, cam?.farClipPlane ?? 1000f);
        var eye = Transform.Position;
        var fwd = Transform.Forward;
        float d;
        if (target != null && !target.Object.IsDestroyed) d = Vector3.Dot(target.Position - eye, fwd);
        else
        {
            float reach = MathF.Min(far, maxDistance);
            d = Physics.Raycast(eye, fwd, out var hit, reach, layerMask) ? hit.distance : reach;
        }
        return Math.Clamp(d, near, far);
    }

    /// <summary>Moves the focus one frame of <paramref name="dt"/> seconds toward <paramref name="to"/>, kept within [near, far].</summary>
    public static float Ease(float focus, float to, float rate, float dt, float near, float far)
    {
        float k = rate <= 0f || dt <= 0f ? 0f : 1f - MathF.Exp(-rate * dt);
        return Math.Clamp(focus + (to - focus) * k, near, MathF.Max(near, far));
    }

    // Late, so the camera has moved for this frame before the focus is measured.
    protected internal override void OnLateFrame()
    {
        var cam = Object.GetComponent<Camera>();
        float near = cam?.nearClipPlane ?? 0.1f, far = cam?.farClipPlane ?? 1000f;
        focusDistance = Ease(focusDistance, TargetDistance(), focusRate, Time.deltaTime, near, far);
    }
}
