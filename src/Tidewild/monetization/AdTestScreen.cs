/*
 * Button presses go out through Ask, which finds the live manager, notes the request, runs it and
 * refreshes the status. Results come back by two routes: the manager's static events, noted as
 * they are raised, and readiness changes, which Refresh finds by comparing each reading with the
 * last. Both routes end in Note, which writes the log text. The events outlive this screen, so
 * what OnCreated subscribes OnDestroyed must remove.
 */
using System.Text;
using Keel;

namespace Tidewild.monetization;

/// <summary>
/// The ads test screen: buttons that load and show each kind of ad through the ads manager, a log of
/// the manager's callbacks as they arrive (and of each unit becoming loaded or not), and what the
/// manager reports available now.
/// </summary>
public class AdTestScreen : Behaviour
{
    /// <summary>How many callback lines the log keeps.</summary>
    public const int LogLines = 8;

    public Text log = null!;
    public Text status = null!;
    public string backScene = "menu";

    readonly List<string> _lines = new();
    /// <summary>
    /// Null until the first Refresh, so the first reading is stored without being logged as a
    /// change.
    /// </summary>
    bool? _interstitialLoaded, _rewardedLoaded;
    /// <summary>
    /// Kept so that OnDestroyed can remove the very delegates that were added; a lambda written
    /// again there would be a different one.
    /// </summary>
    Action? _interstitialDone, _rewardGranted, _rewardedClosed;

    /// <summary>The callback lines, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    protected override void OnCreated()
    {
        Wiring.Check(this);
        _interstitialDone = () => Note("InterstitialCompleted");
        _rewardGranted = () => Note("IncentivizedComplited (reward granted)");
        _rewardedClosed = () => Note("IncentivizedIncomplited (rewarded closed)");
        AdsManager.InterstitialCompleted += _interstitialDone;
        AdsManager.IncentivizedComplited += _rewardGranted;
        AdsManager.IncentivizedIncomplited += _rewardedClosed;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        AdsManager.InterstitialCompleted -= _interstitialDone;
        AdsManager.IncentivizedComplited -= _rewardGranted;
        AdsManager.IncentivizedIncomplited -= _rewardedClosed;
    }

    // Real time: a shown ad stops the game's clock.
    protected override void OnFrame() => Refresh();

    /// <summary>
    /// A destroyed manager counts as none, as does one not made yet.
    /// </summary>
    static AdsManager? Ads => AdsManager.Instance is { IsDestroyed: false } a ? a : null;

    /// <summary>
    /// Without isUsedAdsSDK the manager ignores a manual load, and the request line is followed by
    /// no callback.
    /// </summary>
    public void LoadInterstitial() => Ask("load interstitial", a => a.LoadInterstitialAdsTest());
    public void ShowInterstitial() => Ask("show interstitial", a => a.ShowInterstitial());
    public void LoadRewarded() => Ask("load rewarded", a => a.LoadRewardAdsTest());
    /// <summary>
    /// With isDebugAds on, closing the substitute panel raises InterstitialCompleted, so that is
    /// the line a rewarded request ends in.
    /// </summary>
    public void ShowRewarded() => Ask("show rewarded", a => a.ShowRewarded());
    public void ShowBanner() => Ask(Ads is { isNeedBanner: false } ? "show banner (the banner is off in the settings)" : "show banner (up in 2 s)", a => a.ShowBanner());
    public void HideBanner() => Ask("hide banner", a => a.HideBanner());
    public void Back() => Scenes.Load(backScene);

    void Ask(string what, Action<AdsManager> act)
    {
        var ads = Ads;
        if (ads == null)
        {
            Note(what + ": no ads manager");
            return;
        }
        // Noted before the call, so a callback raised during it is listed below its request.
        Note("> " + what);
        act(ads);
        Refresh();
    }

    void Note(string line)
    {
        _lines.Add($"{Time.realtimeSinceStartup,7:0.0}  {line}");
        if (_lines.Count > LogLines) _lines.RemoveAt(0);
        if (log != null) log.text = string.Join("\n", _lines);
    }

    void Refresh()
    {
        var ads = Ads;
        bool inter = ads?.IsAvailableInterstitialAds ?? false, rewarded = ads?.IsAvailableRewardedAds ?? false;
        // No manager reads as not loaded. With false stored and true read, one line is written;
        // the stored value is then updated, so an unchanged next frame adds none.
        if (_interstitialLoaded is { } wasI && wasI != inter) Note(inter ? "interstitial loaded" : "interstitial no longer loaded");
        if (_rewardedLoaded is { } wasR && wasR != rewarded) Note(rewarded ? "rewarded loaded" : "rewarded no longer loaded");
        _interstitialLoaded = inter;
        _rewardedLoaded = rewarded;
        var s = new StringBuilder();
        s.Append("IsAvailableInterstitial: ").Append(inter).Append('\n');
        s.Append("IsAvailableRewarded: ").Append(rewarded).Append('\n');
        s.Append("IsFakeAdShown: ").Append(ads?.IsFakeAdShown ?? false).Append('\n');
        s.Append("interstitialRequests: ").Append(ads?.interstitialRequests ?? 0).Append('\n');
        s.Append("SDK in use: ").Append(ads?.isUsedAdsSDK ?? false).Append(", banner wanted: ").Append(ads?.isNeedBanner ?? false);
        status.text = s.ToString();
    }
}
