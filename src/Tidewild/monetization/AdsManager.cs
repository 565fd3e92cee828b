using Keel;

namespace Tidewild.monetization;

/// <summary>
/// Stand-in for the ads manager: it only counts and logs interstitial requests so the game's
/// moments that ask for one can be seen and tested. The first instance lives for the whole run.
/// </summary>
public class AdsManager : Behaviour
{
    static readonly ContextStatic<AdsManager> _instance = new();
    public static AdsManager Instance => _instance.Value!;
    internal static bool Exists => _instance.Value is { IsDestroyed: false };

    /// <summary>Interstitials asked for since the run started.</summary>
    public int interstitialRequests;

    protected override void OnCreated()
    {
        if (Exists && _instance.Value != this)
        {
            Destroy(Object);
            return;
        }
        _instance.Value = this;
        Object.SurvivesLoad = true;
    }

    public void ShowInterstitial()
    {
        interstitialRequests++;
        Log.Info("interstitial requested (" + interstitialRequests + ")");
    }

    /// <summary>Makes the run's ads manager if no scene has made one yet (a scene started directly).</summary>
    public static void Ensure(Scene scene)
    {
        if (Exists) return;
        var o = scene.Create("AdsManager");
        var ads = o.AddComponent<AdsManager>();
        // Set now rather than at creation, so a caller in the same build sees it.
        _instance.Value = ads;
        o.SurvivesLoad = true;
    }
}
