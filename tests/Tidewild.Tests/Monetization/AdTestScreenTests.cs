/*
 * Clicks through the ads test screen and reads the result from its two text fields, one for
 * availability and one for callbacks. Each test builds a Screen, which sets the ad identifiers and
 * then loads the scene in a headless host. Two tests run on the simulated network, where loading
 * and closing take real seconds, so the waits between clicks matter; the debug-build test meets a
 * substitute panel instead.
 */
using Keel;
using Tidewild.content;
using Tidewild.monetization;

namespace Tidewild.Tests.Monetization;

/// <summary>The ads test screen, its buttons clicked as a player would, on the simulated network and with the substitute panel.</summary>
public class AdTestScreenTests
{
    sealed class Screen : IDisposable
    {
        public HeadlessHost Host { get; }

        public Screen(bool debugBuild, bool banner = false)
        {
            var registry = new SceneRegistry();
            registry.Register(AdTestScene.Name, AdTestScene.Build);
            // Gives the Back button a scene to load without building the real menu; its one object
            // proves the arrival.
            registry.Register("menu", scene => scene.Create("MenuStandIn"));
            Host = new HeadlessHost(registry, new HostOptions { DebugBuild = debugBuild });
            using (Host.Enter())
            {
                // Settings are fixed before the scene loads, and environment values are shut out,
                // so the machine running the tests cannot change the identifiers.
                AppSettings.IgnoreEnvironment();
                AppSettings.Set(AdsSettings.InterstitialId, "house-interstitial");
                AppSettings.Set(AdsSettings.RewardedId, "house-rewarded");
                AppSettings.Set(AdsSettings.BannerId, "house-banner");
                AppSettings.Set(AdsSettings.Banner, banner ? "true" : null);
                AppSettings.Set(AdsSettings.SdkKey, AdsHost.Key);
            }
            Host.Load(AdTestScene.Name);
        }

        /// <summary>
        /// Fails at once when the click does not land, so a hidden or covered button is not
        /// mistaken for a missing callback.
        /// </summary>
        public void Click(string name) => Assert.True(Host.Engine.Ui.Click(name), name + " not clickable");
        public string Status => Host.FindObject("Availability")!.GetComponent<Text>()!.text;
        public string Log => Host.FindObject("Callbacks")!.GetComponent<Text>()!.text;
        public SimulatedAdNetwork Net { get { using (Host.Enter()) return AdServices.Simulated!; } }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void On_the_simulated_network_the_buttons_show_each_ad_and_the_callbacks_and_availability_follow()
    {
        using var s = new Screen(debugBuild: false);
        // Gives both ads time to load; the availability checks below depend on it.
        s.Host.RunRealSeconds(2f);
        Assert.Contains("IsAvailableInterstitial: True", s.Status);
        Assert.Contains("IsAvailableRewarded: True", s.Status);
        Assert.Contains("interstitial loaded", s.Log);
        Assert.Contains("rewarded loaded", s.Log);

        s.Click("BtnShowInterstitial");
        s.Host.Frames(1);
        Assert.True(s.Net.IsShowingAd);
        Assert.Contains("> show interstitial", s.Log);
        Assert.Contains("interstitialRequests: 1", s.Status);
        // The ad has to run for a while before its close button is pressed, so this wait must come
        // before the click.
        s.Host.RunRealSeconds(3.1f);
        s.Click("CloseAdButton");
        s.Host.Frames(2);
        Assert.Contains("InterstitialCompleted", s.Log);
        Assert.Contains("interstitial no longer loaded", s.Log);
        // Closing uses up the loaded ad, and this wait covers the automatic loading of the next
        // one.
        s.Host.RunRealSeconds(1.1f);
        Assert.Contains("IsAvailableInterstitial: True", s.Status); // loaded again

        s.Click("BtnShowRewarded");
        // No close click follows: the reward must be reported once the ad has run for about three
        // seconds.
        s.Host.RunRealSeconds(3.2f);
        Assert.Contains("IncentivizedComplited (reward granted)", s.Log);

        s.Click("BtnLoadInterstitial");
        s.Click("BtnLoadRewarded");
        Assert.Contains("> load interstitial", s.Log);
        Assert.Contains("> load rewarded", s.Log);
        Assert.DoesNotContain(s.Host.Log, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_banner_goes_up_two_seconds_after_show_and_hide_takes_it_down()
    {
        using var s = new Screen(debugBuild: false, banner: true);
        s.Host.RunRealSeconds(1f);
        s.Click("BtnShowBanner");
        // Ends 1.5 seconds after the click, before the two-second delay is over; the next 0.7
        // brings it to 2.2, just past it.
        s.Host.RunRealSeconds(1.5f);
        Assert.False(s.Net.IsBannerShown("house-banner"));
        s.Host.RunRealSeconds(0.7f);
        Assert.True(s.Net.IsBannerShown("house-banner"));
        s.Click("BtnHideBanner");
        // Checked without running a frame, so hiding must take effect within the click.
        Assert.False(s.Net.IsBannerShown("house-banner"));
        Assert.Contains("> hide banner", s.Log);
    }

    [Fact]
    public void In_a_debug_build_show_interstitial_puts_up_the_substitute_panel_and_closing_it_is_logged()
    {
        using var s = new Screen(debugBuild: true);
        s.Host.Frames(2);
        s.Click("BtnShowInterstitial");
        s.Host.Frames(1);
        Assert.Contains("IsFakeAdShown: True", s.Status);
        // The substitute panel has a close button of its own name and needs no waiting time, yet
        // must report the same completion as a network ad.
        s.Click("CloseButton");
        s.Host.Frames(1);
        Assert.Contains("IsFakeAdShown: False", s.Status);
        Assert.Contains("InterstitialCompleted", s.Log);
    }

    [Fact]
    public void Back_returns_to_the_menu()
    {
        using var s = new Screen(debugBuild: false);
        s.Host.Frames(2);
        s.Click("BtnBack");
        s.Host.Frames(3);
        Assert.NotNull(s.Host.FindObject("MenuStandIn"));
    }
}
