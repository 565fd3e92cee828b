using Keel;

namespace Tidewild.monetization;

/// <summary>
/// An ad network of our own for machines without a platform SDK: loads succeed after a short delay,
/// a shown ad is a full-screen house advertisement for the game itself whose close button appears
/// after a few seconds, and a rewarded ad grants its reward when that time is up. It can be told to
/// fail every load or every display. Delays run on real time, since the game's time stands still
/// while an ad covers it. Every callback is raised from this behaviour's frame step, on the main thread.
/// </summary>
public sealed partial class SimulatedAdNetwork : Behaviour, IAdService
{
    public const int ErrorNotInitialised = -1, ErrorNoFill = 204, ErrorNotReady = -23, ErrorDisplayRefused = -24;
    const int SdkKeyLength = 86;

    /// <summary>Real seconds from initialise to the initialised callback.</summary>
    public float initDelay = 0.3f;
    /// <summary>Real seconds a load takes.</summary>
    public float loadDelay = 1f;
    /// <summary>Real seconds before a shown ad offers its close button (and a rewarded one its reward).</summary>
    public float closeDelay = 3f;
    public bool failLoading;
    public bool failDisplaying;
    /// <summary>The house advertisement's title and line.</summary>
    public string houseTitle = "TIDEWILD";
    public string houseTagline = "Wash ashore. Gather, craft, build. Survive the island.";

    string? _key;
    bool _initialising, _initialised;
    readonly HashSet<string> _loadedInterstitials = new(), _loadedRewarded = new();
    readonly List<(double due, Action action)> _queue = new();
    readonly Dictionary<string, SceneObject> _banners = new();

    public bool IsInitialised => _initialised;
    /// <summary>Whether a full-screen ad is up right now.</summary>
    public bool IsShowingAd => _showing != null;
    public int LoadRequests { get; private set; }

    public event Action<AdSdkConfiguration>? Initialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedDisplayFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedHidden;
    public event Action<string, AdReward>? RewardedReceivedReward;

    double Now => Object.Scene.Engine.Time.RealSinceStart;

    void Later(float seconds, Action action) => _queue.Add((Now + Math.Max(0f, seconds), action));

    protected override void OnFrame()
    {
        AdsManager.PressCloseByKey(OfferedCloseButton);
        if (_queue.Count == 0) return;
        double now = Now;
        // Actions queued by an action wait for the next frame.
        var due = _queue.Where(q => q.due <= now).ToList();
        _queue.RemoveAll(q => q.due <= now);
        foreach (var (_, action) in due)
        {
            try { action(); }
            catch (Exception e) { Object.Scene.Engine.ReportBehaviourError(this, "ad network callback", e); }
        }
    }

    public void SetSdkKey(string key) => _key = key;

    public void Initialize()
    {
        if (_initialised || _initialising) return;
        if (!IsWellFormedKey(_key))
        {
            // Say what is wrong with it, never what it is.
            Log.Warning($"ad network: the SDK key is missing or is not {SdkKeyLength} letters, digits, '-' or '_'; ads stay off");
            return;
        }
        _initialising = true;
        Later(initDelay, () =>
        {
            _initialised = true;
            _initialising = false;
            Log.Info("ad network: initialised (simulated)");
            Initialized?.Invoke(new AdSdkConfiguration("simulated"));
        });
    }

    public static bool IsWellFormedKey(string? key) =>
        key is { Length: SdkKeyLength } && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    // Loading

    public void LoadInterstitial(string adUnitId) =>
        Load(adUnitId, _loadedInterstitials, id => InterstitialLoaded?.Invoke(id), (id, code) => InterstitialLoadFailed?.Invoke(id, code));

    public void LoadRewarded(string adUnitId) =>
        Load(adUnitId, _loadedRewarded, id => RewardedLoaded?.Invoke(id), (id, code) => RewardedLoadFailed?.Invoke(id, code));

    void Load(string id, HashSet<string> loaded, Action<string> ok, Action<string, int> failed)
    {
        LoadRequests++;
        Later(loadDelay, () =>
        {
            int error = !_initialised ? ErrorNotInitialised : failLoading || string.IsNullOrEmpty(id) ? ErrorNoFill : 0;
            if (error != 0) { failed(id, error); return; }
            loaded.Add(id);
            ok(id);
        });
    }

    public bool IsInterstitialReady(string adUnitId) => _loadedInterstitials.Contains(adUnitId ?? "");
    public bool IsRewardedReady(string adUnitId) => _loadedRewarded.Contains(adUnitId ?? "");

    // Showing

    public void ShowInterstitial(string adUnitId)
    {
        if (!TryTake(adUnitId, _loadedInterstitials, out int error))
        {
            Later(0f, () => InterstitialDisplayFailed?.Invoke(adUnitId, error));
            return;
        }
        ShowHouseAd(adUnitId, rewarded: false);
    }

    public void ShowRewarded(string adUnitId)
    {
        if (!TryTake(adUnitId, _loadedRewarded, out int error))
        {
            Later(0f, () => RewardedDisplayFailed?.Invoke(adUnitId, error));
            return;
        }
        ShowHouseAd(adUnitId, rewarded: true);
    }

    bool TryTake(string id, HashSet<string> loaded, out int error)
    {
        error = !_initialised ? ErrorNotInitialised : _showing != null ? ErrorDisplayRefused : !loaded.Contains(id ?? "") ? ErrorNotReady : failDisplaying ? ErrorDisplayRefused : 0;
        if (error != 0) return false;
        loaded.Remove(id!);
        return true;
    }

    // Banners

    public void CreateBanner(string adUnitId, AdBannerPosition position)
    {
        if (string.IsNullOrEmpty(adUnitId) || !_initialised) return;
        DestroyBanner(adUnitId);
        var banner = BuildBanner(adUnitId, position);
        banner.SetActive(false);
        _banners[adUnitId] = banner;
    }

    public void ShowBanner(string adUnitId)
    {
        if (adUnitId != null && _banners.TryGetValue(adUnitId, out var b) && !b.IsDestroyed) b.SetActive(true);
    }

    public void DestroyBanner(string adUnitId)
    {
        if (adUnitId == null || !_banners.Remove(adUnitId, out var b)) return;
        Destroy(b);
    }

    public bool IsBannerShown(string adUnitId) =>
        adUnitId != null && _banners.TryGetValue(adUnitId, out var b) && !b.IsDestroyed && b.ActiveSelf;

    protected override void OnDestroyed()
    {
        if (_showing != null) PlayHold.End();
        _showing = null;
    }
}
