using System.Numerics;
using Keel;

namespace Tidewild.content.wildlife;

/// <summary>
/// How much of an animal is drawn. Near the camera its posed parts are, except that legs at rest are
/// drawn as part of the body (one mesh for five parts) until a pose swings them. Beyond
/// <see cref="FarBeyond"/> metres it is its standing-at-rest whole instead, one draw with no shadow.
/// Going back to the parts waits for the animal to come <see cref="Margin"/> nearer, so one standing
/// at the boundary does not flicker between the two.
/// </summary>
[RunOrder(200)]
public sealed class AnimalDetail : Behaviour
{
    public const float FarBeyond = 24f, Margin = 1f;

    public MeshRenderer? body;
    public Mesh? bodyMesh, standingMesh;
    public MeshRenderer[] legs = Array.Empty<MeshRenderer>();
    /// <summary>The parts besides the body and legs (head, a fish's tail).</summary>
    public MeshRenderer[] others = Array.Empty<MeshRenderer>();
    public MeshRenderer? whole;
    public bool Far { get; private set; }
    public bool LegsMerged { get; private set; }
    bool _shown;

    protected override void OnLateFrame()
    {
        if (whole == null || body == null) return;
        var eye = ViewPoint(Object.Scene);
        if (eye == null) return;
        float d = Vector3.Distance(eye.Value, Transform.Position);
        bool far = Far ? d > FarBeyond - Margin : d > FarBeyond;
        bool merged = !far && standingMesh != null && standingMesh != bodyMesh && LegsAtRest();
        if (_shown && far == Far && merged == LegsMerged) return;
        _shown = true;
        Far = far;
        LegsMerged = merged;
        whole.enabled = far;
        body.enabled = !far;
        body.mesh = merged ? standingMesh : bodyMesh;
        foreach (var l in legs) l.enabled = !far && !merged;
        foreach (var o in others) o.enabled = !far;
    }

    bool LegsAtRest()
    {
        foreach (var l in legs)
            if (l.Transform.LocalRotation != Quaternion.Identity) return false;
        return true;
    }

    [ThreadStatic] static Scene? _eyeScene;
    [ThreadStatic] static long _eyeFrame;
    [ThreadStatic] static Vector3? _eye;

    /// <summary>Where the window's picture is taken from: its deepest active camera (found once a frame for every animal).</summary>
    static Vector3? ViewPoint(Scene scene)
    {
        if (_eyeScene == scene && _eyeFrame == Time.frameCount) return _eye;
        Camera? cam = null;
        foreach (var c in scene.Cameras)
            if (c.IsActive && c.targetTexture == null && (cam == null || c.depth >= cam.depth)) cam = c;
        _eyeScene = scene;
        _eyeFrame = Time.frameCount;
        return _eye = cam?.Transform.Position;
    }
}
