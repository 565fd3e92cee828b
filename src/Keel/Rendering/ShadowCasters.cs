namespace Keel;

/// <summary>
/// Sorts a scene's shadow casters into still ones, kept in the sun's shadow map until they change, and
/// moving ones, drawn afresh every frame. A caster is moving while it hangs under a simulated (not
/// kinematic) rigid body, is marked <see cref="MeshRenderer.moves"/>, or has moved within the last
/// <see cref="SettleFrames"/> frames (it joins on the frame it has been seen that many times at one
/// pose); otherwise it is still. <see cref="Version"/> rises whenever the
/// still set changes: a caster settles (a building placed, a felled tree come to rest), a still one
/// moves (a tree starting to fall) or changes shape, is hidden or leaves the scene (a building destroyed). Call
/// <see cref="Update"/> once a drawn frame.
/// </summary>
public sealed class ShadowCasters
{
    /// <summary>Frames a caster must stay put before it joins the still ones.</summary>
    public int SettleFrames { get; set; } = 30;

    readonly List<MeshRenderer> _still = new();
    readonly List<MeshRenderer> _moving = new();
    Scene? _scene;
    int _sceneGone, _version;

    /// <summary>Rises whenever the still casters change.</summary>
    public int Version => _version;
    public IReadOnlyList<MeshRenderer> Still => _still;
    public IReadOnlyList<MeshRenderer> Moving => _moving;

    /// <summary>Whether a renderer casts into the sun's map at all (opaque, lit, visible, casting).</summary>
    public static bool Casts(MeshRenderer r) =>
        r.castShadows && r.IsVisible && r.material!.shader is not (ShaderKind.Water or ShaderKind.Sky) && !r.material.IsTransparent;

    public void Update(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            // Another scene: nothing kept from the last one is valid.
            _scene = scene;
            _sceneGone = scene.StillCastersGone;
            _version++;
        }
        if (scene.StillCastersGone != _sceneGone) { _sceneGone = scene.StillCastersGone; _version++; }
        _still.Clear();
        _moving.Clear();
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Casts(r))
            {
                if (r.ShadowStill) { r.ShadowStill = false; _version++; }
                r.ShadowSeenVersion = -1;
                continue;
            }
            int v = r.Transform.Version;
            // A new shape (a stump in place of a tree, a mesh rebuilt) changes the shadow as moving does.
            if (v != r.ShadowSeenVersion || !ReferenceEquals(r.mesh, r.ShadowSeenMesh) || r.mesh!.Version != r.ShadowSeenMeshVersion)
            {
                r.ShadowSeenVersion = v;
                r.ShadowSeenMesh = r.mesh;
                r.ShadowSeenMeshVersion = r.mesh!.Version;
                // Frames seen at this pose, this one included.
                r.ShadowSettled = 1;
                if (r.ShadowStill) { r.ShadowStill = false; _version++; }
            }
            else if (!r.ShadowStill && r.ShadowSettled < SettleFrames) r.ShadowSettled++;
            if (!r.ShadowStill && r.ShadowSettled >= SettleFrames && !r.moves && !UnderSimulatedBody(r.Transform))
            {
                r.ShadowStill = true;
                _version++;
            }
            (r.ShadowStill ? _still : _moving).Add(r);
        }
    }

    static bool UnderSimulatedBody(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.InterpolatedBody is { isKinematic: false }) return true;
        return false;
    }
}
