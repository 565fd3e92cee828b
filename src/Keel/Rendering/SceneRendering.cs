namespace Keel;

public sealed partial class Scene
{
    readonly List<MeshRenderer> _renderers = new();

    /// <summary>This scene's ambient light, fog and sky; a fresh scene starts with the defaults.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>Every mesh renderer of the scene, visible or not, so the renderer need not walk all objects.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    internal void RendererAdded(MeshRenderer r)
    {
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    /// <summary>Rises when a renderer kept in the sun's still shadow map leaves the scene.</summary>
    internal int StillCastersGone { get; private set; }

    internal void RendererRemoved(MeshRenderer r)
    {
        if (r.ShadowStill) { r.ShadowStill = false; StillCastersGone++; }
        int i = r.RegistryIndex;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != r) return;
        var last = _renderers[^1];
        _renderers[i] = last;
        last.RegistryIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RegistryIndex = -1;
    }

    /// <summary>The sun the renderer lights with: the settings' own, else the first enabled directional light.</summary>
    public Light? FindSun()
    {
        var s = RenderSettings.sun;
        if (s != null && s.IsActive) return s;
        foreach (var l in Lights)
            if (l.IsActive && l.type == LightType.Directional) return l;
        return null;
    }
}
