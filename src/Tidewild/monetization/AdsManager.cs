using Keel;

namespace Tidewild.monetization;

/// <summary>
/// The game's one gateway to advertising. The first manager made lives for the whole run and any
/// later one (its scene loaded again) removes itself. It keeps an interstitial and a rewarded ad
/// loaded through the ad SDK, shows them on request, can put a banner up, and tells outcomes through
/// three static events. In a debug build an interstitial request, and with <see cref="isDebugAds"/>
/// every request, shows the substitute panel "AdCanvas" instead of an advertisement.
/// </summary>
public partial class AdsManager : Behaviour
{
    // Scene setup (content/ads): values the scene gives and no step assigns.
    internal bool isDebugAds;
    internal bool isNeedBanner;
    internal string maxInterstitialId = "";
    internal string maxRewardedId = "";
    internal string maxBannerId = "";
    internal AdBannerPosition maxBannerType = AdBannerPosition.BottomCenter;
    internal bool isUsedAdsSDK;
    /// <summary>The SDK key, handed over before initialisation; never logged or shown.</summary>
    internal string sdkKey = "";

    static readonly ContextStatic<AdsManager> _instance = new();

    /// <summary>The manager in use; null until the first one is made.</summary>
    public static AdsManager Instance => _instance.Value!;

    SceneObject? adCanvasGO;
    Button? fakeAdevertButton;
    Text? fakeAdevertText;
    IAdService? _sdk;
    bool _holdingPlay;

    /// <summary>Interstitials asked for since the run started (shown in the log; tests count them).</summary>
    public int interstitialRequests;

    static readonly ContextStatic<EventList> _incentivizedComplited = new(), _incentivizedIncomplited = new(), _interstitialCompleted = new();

    /// <summary>A rewarded ad granted its reward.</summary>
    public static event Action IncentivizedComplited { add => List(_incentivizedComplited).Add(value); remove => List(_incentivizedComplited).Remove(value); }
    /// <summary>A rewarded ad closed.</summary>
    public static event Action IncentivizedIncomplited { add => List(_incentivizedIncomplited).Add(value); remove => List(_incentivizedIncomplited).Remove(value); }
    /// <summary>An interstitial closed, or the substitute panel was closed.</summary>
    public static event Action InterstitialCompleted { add => List(_interstitialCompleted).Add(value); remove => List(_interstitialCompleted).Remove(value); }

    public static bool IsAvailableInterstitial => Instance.IsAvailableInterstitialAds;
    public static bool IsAvailableRewarded => Instance.IsAvailableRewardedAds;

    public bool IsAvailableInterstitialAds => Sdk.IsInterstitialReady(maxInterstitialId);
    public bool IsAvailableRewardedAds => Sdk.IsRewardedReady(maxRewardedId);

    /// <summary>The substitute panel is up.</summary>
    public bool IsFakeAdShown => adCanvasGO is { ActiveSelf: true };

    IAdService Sdk => _sdk ??= AdServices.Current;

    protected override void OnCreated()
    {
        Wiring.Check(this);
        var first = _instance.Value;
        if (first == null || first.IsDestroyed)
        {
            Object.SurvivesLoad = true;
            _instance.Value = this;
        }
        else
        {
            Destroy(Object);
            return;
        }

        // The check is for the scene's UI dispatcher; the log line keeps the words it has always had.
        if (!UiDispatcher.Present(Object.Scene))
            Log.Error("It seems that the scene doesn't have EventSystem.");

        adCanvasGO = FindChild(Object, "AdCanvas");
        if (adCanvasGO != null)
        {
            fakeAdevertText = FindChild(adCanvasGO, "FakeMessageText")?.GetComponent<Text>();
            fakeAdevertButton = FindChild(adCanvasGO, "CloseButton")?.GetComponent<Button>();
        }
        fakeAdevertButton?.AddListener(CloseFakeAd);
        CloseFakeAd();
    }

    protected override void OnFirstFrame()
    {
        if (isUsedAdsSDK) InitAdsSDK();
    }

    protected override void OnDestroyed()
    {
        if (_holdingPlay) PlayHold.End();
        _holdingPlay = false;
    }

    public void ShowInterstitial()
    {
        interstitialRequests++;
        if (isDebugAds || Application.isDebugBuild) ShowFakeAd("Interstitial");
        else Sdk.ShowInterstitial(maxInterstitialId);
    }

    public void ShowRewarded()
    {
        if (isDebugAds) ShowFakeAd("Incentivized");
        else Sdk.ShowRewarded(maxRewardedId);
    }

    public void ShowBanner()
    {
        if (isNeedBanner) Invoke(nameof(CreateBanner), 2f);
    }

    void CreateBanner()
    {
        Sdk.CreateBanner(maxBannerId, maxBannerType);
        Sdk.ShowBanner(maxBannerId);
    }

    public void HideBanner() => Sdk.DestroyBanner(maxBannerId);

    // The substitute panel stands in for a full-screen ad, so it stops the game as one would.
    void ShowFakeAd(string message)
    {
        Log.ToFile("screen: ad on (" + message + ")");
        adCanvasGO?.SetActive(true);
        if (fakeAdevertText != null) fakeAdevertText.text = message;
        if (!_holdingPlay)
        {
            _holdingPlay = true;
            PlayHold.Begin();
        }
    }

    void CloseFakeAd()
    {
        if (IsFakeAdShown) Log.ToFile("screen: ad off");
        adCanvasGO?.SetActive(false);
        if (_holdingPlay)
        {
            _holdingPlay = false;
            PlayHold.End();
        }
        Raise(_interstitialCompleted);
    }

    public void LoadInterstitialAdsTest()
    {
        if (isUsedAdsSDK) LoadMaxInterstitial();
    }

    public void LoadRewardAdsTest()
    {
        if (isUsedAdsSDK) LoadMaxRewardedAd();
    }

    // kept: part of the ads manager's public surface, beside the other two manual loads.
    public void LoadBannerAdsTest() { }

    // The panel's parts may sit anywhere below it (the scene setup lays them out on a card); inactive ones count.
    static SceneObject? FindChild(SceneObject parent, string name)
    {
        foreach (var c in parent.Transform.Children)
        {
            if (c.Object.IsDestroyed) continue;
            if (c.Object.Name == name) return c.Object;
            if (FindChild(c.Object, name) is { } deeper) return deeper;
        }
        return null;
    }

    static EventList List(ContextStatic<EventList> slot) => slot.Value ??= new EventList();

    static void Raise(ContextStatic<EventList> slot) => slot.Value?.Raise();
}
