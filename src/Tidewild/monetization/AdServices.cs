using Keel;

namespace Tidewild.monetization;

/// <summary>
/// The ad SDK of the running engine. A desktop has no platform SDK, so unless one is set the
/// simulated network of <see cref="SimulatedAdNetwork"/> stands in, made on first use on an object
/// that outlives scene loads.
/// </summary>
public static class AdServices
{
    static readonly ContextStatic<IAdService> _service = new();

    public static IAdService Current
    {
        get
        {
            var s = _service.Value;
            if (s != null && s is not SimulatedAdNetwork { IsDestroyed: true }) return s;
            var scene = Engine.Current.ActiveScene ?? throw new InvalidOperationException("The ad network needs a scene.");
            var o = scene.Create("AdNetwork");
            o.SurvivesLoad = true;
            var net = o.AddComponent<SimulatedAdNetwork>();
            _service.Value = net;
            return net;
        }
        set => _service.Value = value;
    }

    /// <summary>The simulated network in use, made if none is; null when another SDK is set.</summary>
    public static SimulatedAdNetwork? Simulated => Current as SimulatedAdNetwork;
}
