/*
 * Stands in for the ad service in tests, with no network behind it. Key, init, load, show and
 * banner calls append a line of text to one shared list, in call order, and do nothing more; the
 * two readiness queries are answered without a trace there. Callbacks go the other way: none
 * follows from a load or a show, so a test plays the SDK's part by calling the matching Raise
 * method.
 */
using Tidewild.monetization;
using Keel;

namespace Tidewild.Tests.Monetization;

/// <summary>An ad SDK that records every call and lets a test raise its callbacks.</summary>
public sealed class RecordingAdSdk : IAdService
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// Compares the whole entry, unit id included: after one load of unit "i", Count("load
    /// interstitial i") is 1 but Count("load interstitial") is 0.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>
    /// Records that a key was set, not which one.
    /// </summary>
    public void SetSdkKey(string key) => Calls.Add("key");
    public void Initialize() => Calls.Add("init");
    public void LoadInterstitial(string id) => Calls.Add("load interstitial " + id);
    public bool IsInterstitialReady(string id) => InterstitialReady;
    public void ShowInterstitial(string id) => Calls.Add("show interstitial " + id);
    public void LoadRewarded(string id) => Calls.Add("load rewarded " + id);
    /// <summary>
    /// Stays false even after RaiseRewardedLoaded, unlike the interstitial, whose answer a test can
    /// set.
    /// </summary>
    public bool IsRewardedReady(string id) => false;
    public void ShowRewarded(string id) => Calls.Add("show rewarded " + id);
    public void CreateBanner(string id, AdBannerPosition position) => Calls.Add($"create banner {id} {position}");
    public void ShowBanner(string id) => Calls.Add("show banner " + id);
    public void DestroyBanner(string id) => Calls.Add("destroy banner " + id);

    /// <summary>
    /// Set by hand; raising loaded or hidden leaves it as it was.
    /// </summary>
    public bool InterstitialReady;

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

    /// <summary>
    /// With no subscriber a raise does nothing instead of throwing.
    /// </summary>
    public void RaiseInitialized() => Initialized?.Invoke(new AdSdkConfiguration("test"));
    public void RaiseInterstitialLoadFailed() => InterstitialLoadFailed?.Invoke("i", 204);
    public void RaiseInterstitialDisplayFailed() => InterstitialDisplayFailed?.Invoke("i", -1);
    public void RaiseInterstitialHidden() => InterstitialHidden?.Invoke("i");
    public void RaiseInterstitialLoaded() => InterstitialLoaded?.Invoke("i");
    public void RaiseRewardedLoaded() => RewardedLoaded?.Invoke("r");
    public void RaiseRewardedLoadFailed() => RewardedLoadFailed?.Invoke("r", 204);
    public void RaiseRewardedDisplayFailed() => RewardedDisplayFailed?.Invoke("r", -1);
    public void RaiseRewardedDisplayed() => RewardedDisplayed?.Invoke("r");
    public void RaiseRewardedHidden() => RewardedHidden?.Invoke("r");
    public void RaiseReward() => RewardedReceivedReward?.Invoke("r", new AdReward("coins", 5));
}
