/*
 * Drives the ads manager in a headless host whose ad SDK is a recorder. A test asks the manager
 * for an ad or raises an SDK event by hand, then checks the recorded calls, the event counters
 * kept by AdsHost and the state of the substitute panel. Game time moves only when a test runs
 * frames, so waits are counted in frames of a fixed length. Show requests and SDK events go
 * through h.Do, which enters the host's engine first, because the manager and its settings belong
 * to the engine that is entered.
 */
using Keel;
using Tidewild.content;
using Tidewild.monetization;

namespace Tidewild.Tests.Monetization;

/// <summary>The ads manager against a recording SDK: the substitute panel, the loads and reloads, the events.</summary>
public class AdsManagerTests
{
    /// <summary>
    /// The callback runs inside the engine before the "ads" scene is loaded, so the manager finds
    /// the recorder and the settings when it is built. The short unit ids "i", "r" and "b" reappear
    /// in the recorded calls, as in "show interstitial i". With key false no SDK key is set at all,
    /// which is how a test gets a manager that does not start the SDK.
    /// </summary>
    static AdsHost WithSdk(RecordingAdSdk sdk, bool debugBuild = false, bool debugAds = false, bool key = true, bool banner = false, float frameDelta = 1f / 60f) =>
        new(debugBuild, () =>
        {
            AdServices.Current = sdk;
            AppSettings.Set(AdsSettings.InterstitialId, "i");
            AppSettings.Set(AdsSettings.RewardedId, "r");
            AppSettings.Set(AdsSettings.BannerId, "b");
            AppSettings.Set(AdsSettings.Debug, debugAds ? "true" : "false");
            AppSettings.Set(AdsSettings.Banner, banner ? "true" : "false");
            if (key) AppSettings.Set(AdsSettings.SdkKey, AdsHost.Key);
        }, frameDelta);

    /// <summary>
    /// The last two columns say whether the panel replaces the SDK. A debug build alone (second
    /// row) diverts the interstitial but still sends the rewarded ad to the SDK; the debug flag
    /// diverts both in either build.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, true, true)]
    public void Debug_build_diverts_interstitials_and_the_debug_flag_diverts_both(bool debugBuild, bool debugAds, bool interstitialPanel, bool rewardedPanel)
    {
        var sdk = new RecordingAdSdk();
        using var h = WithSdk(sdk, debugBuild, debugAds);
        h.Host.Frames(1);

        h.Do(() => h.Ads.ShowInterstitial());
        Assert.Equal(interstitialPanel, h.Panel.ActiveSelf);
        // Exactly one of the two may happen: either the panel opens and the SDK hears nothing, or
        // the SDK gets the one call.
        Assert.Equal(interstitialPanel ? 0 : 1, sdk.Count("show interstitial i"));
        if (interstitialPanel)
        {
            Assert.Equal("Interstitial", h.PanelText);
            Assert.True(h.Host.Engine.Ui.Click("CloseButton"));
            Assert.False(h.Panel.ActiveSelf);
            Assert.Equal(1, h.InterstitialCompleted);
        }

        h.Do(() => h.Ads.ShowRewarded());
        Assert.Equal(rewardedPanel, h.Panel.ActiveSelf);
        Assert.Equal(rewardedPanel ? 0 : 1, sdk.Count("show rewarded r"));
        if (rewardedPanel)
        {
            Assert.Equal("Incentivized", h.PanelText);
            // The count is taken afresh because closing the interstitial panel above has already
            // raised the event once. Closing the rewarded panel takes it from 1 to 2 and raises
            // neither rewarded event, so a debug view grants nothing.
            int before = h.InterstitialCompleted;
            Assert.True(h.Host.Engine.Ui.Click("CloseButton"));
            Assert.Equal(before + 1, h.InterstitialCompleted);
            Assert.Equal(0, h.IncentivizedComplited + h.IncentivizedIncomplited);
        }
    }

    /// <summary>
    /// The values set first are deliberately not the defaults: a panel that restored time to 1 or
    /// left the cursor free on closing would fail here.
    /// </summary>
    [Fact]
    public void The_substitute_panel_stops_time_and_input_and_gives_them_back_as_they_were()
    {
        using var h = WithSdk(new RecordingAdSdk(), debugBuild: true);
        h.Host.Frames(1);
        h.Host.Time.Scale = 0.2f; // the sleep screen's pace
        h.Host.Input.CursorLocked = true;
        h.Host.Input.SetKey(KeyCode.W, true);
        h.Host.Frames(1);

        h.Do(() => h.Ads.ShowInterstitial());
        h.Host.Frames(3);
        // Three frames pass with the panel open, so the freeze has to last and not just be set
        // once. The W key stays pressed throughout, yet reads as up.
        Assert.Equal(0f, h.Host.Time.Scale);
        Assert.False(h.Host.Input.CursorLocked);
        Assert.False(h.Get(() => Input.GetKey(KeyCode.W)));

        h.Host.Engine.Ui.Click("CloseButton");
        Assert.Equal(0.2f, h.Host.Time.Scale);
        Assert.True(h.Host.Input.CursorLocked);
        // The key was never released, so it must read as held again without a new press.
        Assert.True(h.Get(() => Input.GetKey(KeyCode.W)));
    }

    /// <summary>
    /// Leaving out the key stops initialising and loading, even when a load is asked for directly.
    /// The exact list of calls proves that no "key", "init" or "load" entry slipped in before the
    /// two show requests.
    /// </summary>
    [Fact]
    public void Without_the_sdk_nothing_is_initialised_or_loaded_but_show_requests_still_reach_it()
    {
        var sdk = new RecordingAdSdk();
        using var h = WithSdk(sdk, key: false);
        h.Host.Frames(5);
        h.Do(() =>
        {
            h.Ads.LoadInterstitialAdsTest();
            h.Ads.LoadRewardAdsTest();
            h.Ads.ShowInterstitial();
            h.Ads.ShowRewarded();
        });
        Assert.Equal(["show interstitial i", "show rewarded r"], sdk.Calls);
    }

    /// <summary>
    /// Loading waits for the SDK's ready event: after one frame only "key" and "init" are recorded,
    /// and both loads follow when the event is raised.
    /// </summary>
    [Fact]
    public void The_sdk_is_keyed_then_initialised_and_both_units_load_once_it_is_ready()
    {
        var sdk = new RecordingAdSdk();
        using var h = WithSdk(sdk);
        h.Host.Frames(1);
        Assert.Equal(["key", "init"], sdk.Calls);
        h.Do(sdk.RaiseInitialized);
        Assert.Equal(["key", "init", "load interstitial i", "load rewarded r"], sdk.Calls);
        h.Do(() => h.Ads.LoadInterstitialAdsTest());
        Assert.Equal(2, sdk.Count("load interstitial i"));
        // Only the interstitial is marked ready, which shows that the two availability checks do
        // not share one answer.
        sdk.InterstitialReady = true;
        Assert.True(h.Get(() => AdsManager.IsAvailableInterstitial));
        Assert.False(h.Get(() => AdsManager.IsAvailableRewarded));
    }

    /// <summary>
    /// The first manager outlives the change to "other", so coming back to "ads" builds a second
    /// one beside it. The frames after each load let the scene change and the removal take place
    /// before the checks.
    /// </summary>
    [Fact]
    public void A_second_manager_from_a_reloaded_scene_removes_itself_and_the_first_keeps_its_panel()
    {
        using var h = WithSdk(new RecordingAdSdk(), debugBuild: true);
        h.Host.Frames(1);
        var first = h.Ads;
        h.Do(() => Scenes.Load("other"));
        h.Host.Frames(1);
        h.Do(() => Scenes.Load("ads"));
        h.Host.Frames(2);

        Assert.Same(first, h.Ads);
        Assert.False(first.IsDestroyed);
        Assert.Single(h.Get(() => h.Host.Scene.FindObjectsOfType<AdsManager>(true)));
        h.Do(() => first.ShowInterstitial());
        Assert.True(h.Panel.ActiveSelf);
        Assert.Equal("Interstitial", h.PanelText);
    }

    /// <summary>
    /// The reward raises IncentivizedComplited, and hiding the ad then raises
    /// IncentivizedIncomplited as well, so a listener gets both for one completed view. The
    /// interstitial event stays untouched until an interstitial is hidden.
    /// </summary>
    [Fact]
    public void A_rewarded_view_raises_both_events_and_asks_for_two_loads()
    {
        var sdk = new RecordingAdSdk();
        using var h = WithSdk(sdk);
        h.Host.Frames(1);
        h.Do(sdk.RaiseInitialized);
        int loads = sdk.Count("load rewarded r");

        h.Do(() => h.Ads.ShowRewarded());
        h.Do(() => { sdk.RaiseRewardedDisplayed(); sdk.RaiseReward(); });
        Assert.Equal((1, 0), (h.IncentivizedComplited, h.IncentivizedIncomplited));
        h.Do(sdk.RaiseRewardedHidden);
        Assert.Equal((1, 1), (h.IncentivizedComplited, h.IncentivizedIncomplited));
        // One view, from display to hiding, adds two loads to the one made at initialisation,
        // giving 3.
        Assert.Equal(loads + 2, sdk.Count("load rewarded r"));
        Assert.Equal(0, h.InterstitialCompleted);

        h.Do(sdk.RaiseInterstitialHidden);
        Assert.Equal(1, h.InterstitialCompleted);
        Assert.Equal(2, sdk.Count("load interstitial i"));
    }

    /// <summary>
    /// A load failure waits for game time, while a display failure reloads inside the event itself,
    /// with no frame in between.
    /// </summary>
    [Fact]
    public void A_load_failure_reloads_after_three_seconds_of_game_time_and_a_display_failure_at_once()
    {
        var sdk = new RecordingAdSdk();
        // Quarter-second frames tell 2.75 s from 3 s.
        using var h = WithSdk(sdk, frameDelta: 0.25f);
        h.Host.Frames(1);
        h.Do(sdk.RaiseInitialized);

        h.Do(() => { sdk.RaiseInterstitialLoadFailed(); sdk.RaiseRewardedLoadFailed(); });
        // Eleven frames of 0.25 s make 2.75 s, so the count is still 1; the twelfth reaches 3 s
        // and both units load again.
        h.Host.Frames(11);
        Assert.Equal((1, 1), (sdk.Count("load interstitial i"), sdk.Count("load rewarded r")));
        h.Host.Frames(1);
        Assert.Equal((2, 2), (sdk.Count("load interstitial i"), sdk.Count("load rewarded r")));

        // Frozen time holds the retry back.
        h.Host.Time.Scale = 0f;
        h.Do(sdk.RaiseInterstitialLoadFailed);
        // Forty frames would be 10 s at normal pace, but at scale 0 no game time passes.
        h.Host.Frames(40);
        Assert.Equal(2, sdk.Count("load interstitial i"));
        h.Host.Time.Scale = 1f;

        // No frame runs after time is released, so the held retry cannot fire yet and the third
        // load comes from the display failure alone.
        h.Do(() => { sdk.RaiseInterstitialDisplayFailed(); sdk.RaiseRewardedDisplayFailed(); });
        Assert.Equal((3, 3), (sdk.Count("load interstitial i"), sdk.Count("load rewarded r")));
    }

    /// <summary>
    /// The first request is made at 0 s and the second at 0.5 s. Seven frames reach 1.75 s with no
    /// banner, the eighth reaches 2 s and creates the first, and two more reach 2.5 s and create
    /// the second.
    /// </summary>
    [Fact]
    public void A_banner_comes_two_seconds_after_the_request_and_two_requests_make_two()
    {
        var sdk = new RecordingAdSdk();
        using var h = WithSdk(sdk, banner: true, frameDelta: 0.25f);
        h.Host.Frames(1);
        h.Do(() => h.Ads.ShowBanner());
        h.Host.Frames(2);
        h.Do(() => h.Ads.ShowBanner());
        h.Host.Frames(5);
        Assert.Equal(0, sdk.Count("create banner b BottomCenter"));
        h.Host.Frames(1);
        Assert.Equal(1, sdk.Count("create banner b BottomCenter"));
        h.Host.Frames(2);
        Assert.Equal(2, sdk.Count("create banner b BottomCenter"));
        Assert.Equal(2, sdk.Count("show banner b"));
        h.Do(() => h.Ads.HideBanner());
        // One hide call destroys one banner, although two were created under the same id.
        Assert.Equal(1, sdk.Count("destroy banner b"));
    }

    [Fact]
    public void Without_the_banner_flag_a_banner_request_does_nothing()
    {
        var sdk = new RecordingAdSdk();
        using var h = WithSdk(sdk);
        h.Do(() => h.Ads.ShowBanner());
        // At 60 frames a second this is over 3 s, well past the 2 s wait, so a banner that was
        // merely late would be caught.
        h.Host.Frames(200);
        Assert.DoesNotContain(sdk.Calls, c => c.StartsWith("create banner", StringComparison.Ordinal));
    }
}
