using System.Numerics;

namespace Keel.Desktop;

/// <summary>
/// Picks the point lights for a view (the nearest active ones to the camera that can reach what is
/// drawn) and hands their positions, ranges and colours to the lit shaders. With none, the shaders'
/// loop does not run, so a scene without point lights pays nothing.
/// </summary>
internal sealed class PointLights
{
    readonly List<(Vector3 position, float range, bool lit)> _candidates = new();
    readonly List<Light> _lights = new();
    readonly List<int> _picked = new();
    readonly Vector4[] _positions = new Vector4[Light.MaxPointLights];
    readonly Vector3[] _colours = new Vector3[Light.MaxPointLights];

    public int Count { get; private set; }

    public void Gather(Scene scene, Vector3 eye, float drawDistance)
    {
        _candidates.Clear();
        _lights.Clear();
        foreach (var l in scene.Lights)
        {
            if (l.type != LightType.Point) continue;
            var c = l.color.Rgb() * l.intensity;
            bool lit = l.IsActive && c.X + c.Y + c.Z > 0f;
            _candidates.Add((lit ? l.Transform.DrawPosition : default, l.range, lit));
            _lights.Add(l);
        }
        RenderMath.SelectPointLights(_candidates, eye, drawDistance, Light.MaxPointLights, _picked);
        Count = _picked.Count;
        for (int i = 0; i < Count; i++)
        {
            var (p, range, _) = _candidates[_picked[i]];
            var l = _lights[_picked[i]];
            _positions[i] = new Vector4(p, range);
            _colours[i] = l.color.Rgb() * l.intensity;
        }
    }

    public void Apply(ShaderProgram p)
    {
        p.Set("pointCount", Count);
        p.Set("pointPos", _positions, Count);
        p.Set("pointColor", _colours, Count);
    }
}
