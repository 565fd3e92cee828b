using Keel;

namespace Tidewild.monetization;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdBannerPosition { TopLeft, TopCenter, TopRight, Centered, BottomLeft, BottomCenter, BottomRight }

/// <summary>What the SDK hands over once it is ready; the game does not read it.</summary>
public sealed record AdSdkConfiguration(string NetworkName);

/// <summary>A rewarded ad's reward: a label and an amount.</summary>
public readonly record struct AdReward(string Label, int Amount);

/// <summary>
/// An ad-mediation SDK: interstitial, rewarded and banner formats. Every call returns at once; its
/// outcome arrives later through the events, always on the main thread, inside a frame.
/// </summary>
public interface IAdService
{
    /// <summary>Kept for <see cref="Initialize"/>; never shown or logged.</summary>
    void SetSdkKey(string key);
    void Initialize();
    event Action<AdSdkConfiguration>? Initialized;

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);
    event Action<string>? InterstitialLoaded;
    event Action<string, int>? InterstitialLoadFailed;
    event Action<string, int>? InterstitialDisplayFailed;
    event Action<string>? InterstitialHidden;

    void LoadRewarded(string adUnitId);
    bool IsRewardedReady(string adUnitId);
    void ShowRewarded(string adUnitId);
    event Action<string>? RewardedLoaded;
    event Action<string, int>? RewardedLoadFailed;
    event Action<string, int>? RewardedDisplayFailed;
    event Action<string>? RewardedDisplayed;
    event Action<string>? RewardedHidden;
    event Action<string, AdReward>? RewardedReceivedReward;

    void CreateBanner(string adUnitId, AdBannerPosition position);
    void ShowBanner(string adUnitId);
    void DestroyBanner(string adUnitId);
}
