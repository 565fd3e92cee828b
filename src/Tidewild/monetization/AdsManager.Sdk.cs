/*
 * OnFirstFrame enters at InitAdsSDK only when isUsedAdsSDK is set; the SDK's Initialized event
 * then attaches the handlers and asks for the first ads. From there the callbacks keep the cycle
 * going, the interstitial and the rewarded ad each on its own. Closings and rewards are passed to
 * the game through the static events before the next load is requested.
 */
using Keel;

namespace Tidewild.monetization;

// The SDK's set-up, the loads and every callback handler. Each ad unit is loaded again after every
// showing, at once after a display failure and 3 s after a load failure, without limit.
public partial class AdsManager
{
    void InitAdsSDK()
    {
        // Attached before Initialize, so an SDK that finishes within that call is still heard.
        Sdk.Initialized += OnSdkInitialized;
        Sdk.SetSdkKey(sdkKey);
        Sdk.Initialize();
    }

    void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        InitializeInterstitial();
        InitializeRewarded();
    }

    void InitializeInterstitial()
    {
        Sdk.InterstitialLoaded += OnInterstitialLoadedEvent;
        Sdk.InterstitialLoadFailed += OnInterstitialFailedEvent;
        Sdk.InterstitialDisplayFailed += InterstitialFailedToDisplayEvent;
        Sdk.InterstitialHidden += OnInterstitialDismissedEvent;
        LoadMaxInterstitial();
    }

    void InitializeRewarded()
    {
        Sdk.RewardedLoaded += OnRewardedAdLoadedEvent;
        Sdk.RewardedLoadFailed += OnRewardedAdFailedEvent;
        Sdk.RewardedDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        Sdk.RewardedDisplayed += OnRewardedAdDisplayedEvent;
        Sdk.RewardedHidden += OnRewardedAdDismissedEvent;
        Sdk.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadMaxRewardedAd();
    }

    void LoadMaxInterstitial() => Sdk.LoadInterstitial(maxInterstitialId);

    void LoadMaxRewardedAd() => Sdk.LoadRewarded(maxRewardedId);

    void OnInterstitialLoadedEvent(string adUnitId) { }

    /// <summary>
    /// The wait also keeps a load that fails at once from calling itself again without end.
    /// </summary>
    void OnInterstitialFailedEvent(string adUnitId, int errorCode) => Invoke(nameof(LoadMaxInterstitial), 3f);

    void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode) => LoadMaxInterstitial();

    void OnInterstitialDismissedEvent(string adUnitId)
    {
        Raise(_interstitialCompleted);
        LoadMaxInterstitial();
    }

    void OnRewardedAdLoadedEvent(string adUnitId) { }

    void OnRewardedAdFailedEvent(string adUnitId, int errorCode) => Invoke(nameof(LoadMaxRewardedAd), 3f);

    void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode) => LoadMaxRewardedAd();

    void OnRewardedAdDisplayedEvent(string adUnitId) { }

    /// <summary>
    /// Raises its event without checking for a reward; a grant arrives separately in
    /// OnRewardedAdReceivedRewardEvent, so IncentivizedIncomplited alone does not mean the player
    /// earned nothing.
    /// </summary>
    void OnRewardedAdDismissedEvent(string adUnitId)
    {
        Raise(_incentivizedIncomplited);
        LoadMaxRewardedAd();
    }

    void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward)
    {
        Raise(_incentivizedComplited);
        LoadMaxRewardedAd();
    }
}
