/*
 * Runs the ads manager against the simulated ad network and checks what the player would meet: the
 * covering ad, the stopped clock, the blocked input, the close button, the reward and the retries.
 * Each test builds its own host through Release, lets real seconds pass so that initialising and
 * loading finish, and only then shows an ad or counts load requests. The timings depend on one
 * another, so a change to the load time, countdown or retry delay moves several of the waits.
 */
using Keel;
using Tidewild.content;
using Tidewild.monetization;

namespace Tidewild.Tests.Monetization;

/// <summary>The ads manager on the simulated network, as a release build runs it on the desktop.</summary>
public class SimulatedNetworkTests
{
    /// <summary>
    /// A null key falls back to the host's own key, while a null simulate value is stored as it is
    /// and leaves the network on its normal course.
    /// </summary>
    static AdsHost Release(string? simulate = null, string? key = null) => new(false, () =>
    {
        AppSettings.Set(AdsSettings.InterstitialId, "house-interstitial");
        AppSettings.Set(AdsSettings.RewardedId, "house-rewarded");
        AppSettings.Set(AdsSettings.SdkKey, key ?? AdsHost.Key);
        AppSettings.Set(AdsSettings.Simulate, simulate);
    });

    static SimulatedAdNetwork Net(AdsHost h) => h.Get(() => AdServices.Simulated!);

    [Fact]
    public void An_interstitial_covers_the_game_stops_time_and_input_and_closes_after_its_countdown()
    {
        using var h = Release();
        h.Host.RunRealSeconds(2f); // initialised and both units loaded
        var net = Net(h);
        Assert.True(h.Get(() => AdsManager.IsAvailableInterstitial));
        // Pressed before the ad opens and never released, so the same held key must read as up
        // under the ad and as down again once it closes.
        h.Host.Input.SetKey(KeyCode.Space, true);
        h.Host.Frames(1);

        h.Do(() => h.Ads.ShowInterstitial());
        h.Host.Frames(1);
        Assert.True(net.IsShowingAd);
        Assert.NotNull(h.Host.FindObject("HouseAd"));
        Assert.Equal(0f, h.Host.Time.Scale);
        Assert.False(h.Get(() => Input.GetKey(KeyCode.Space)));
        Assert.Null(net.OfferedCloseButton);
        Assert.False(h.Host.Engine.Ui.Click("CloseAdButton")); // not offered yet

        // The countdown alone completes nothing: the button is on offer by now, yet the completed
        // count stays 0 until it is clicked.
        h.Host.RunRealSeconds(3.1f);
        Assert.NotNull(net.OfferedCloseButton);
        Assert.Equal(0, h.InterstitialCompleted);
        Assert.True(h.Host.Engine.Ui.Click("CloseAdButton"));
        Assert.Equal(1f, h.Host.Time.Scale);
        Assert.True(h.Get(() => Input.GetKey(KeyCode.Space)));
        h.Host.Frames(2);
        Assert.Equal(1, h.InterstitialCompleted);
        Assert.False(net.IsShowingAd);
        Assert.False(h.Get(() => AdsManager.IsAvailableInterstitial)); // used, and loading again
        h.Host.RunRealSeconds(1.1f);
        Assert.True(h.Get(() => AdsManager.IsAvailableInterstitial));
    }

    [Fact]
    public void A_rewarded_house_ad_grants_its_reward_when_the_countdown_ends_then_closes()
    {
        using var h = Release();
        h.Host.RunRealSeconds(2f);
        h.Do(() => h.Ads.ShowRewarded());
        h.Host.RunRealSeconds(3.2f);
        // The pair is (rewarded, closed without counting as rewarded): the countdown's end gives
        // (1, 0), and closing then raises the second count as well, so (1, 1) is the expected end
        // of one ad.
        Assert.Equal((1, 0), (h.IncentivizedComplited, h.IncentivizedIncomplited));
        h.Host.Engine.Ui.Click("CloseAdButton");
        h.Host.Frames(2);
        Assert.Equal((1, 1), (h.IncentivizedComplited, h.IncentivizedIncomplited));
    }

    [Fact]
    public void A_network_that_fails_every_load_is_asked_again_three_seconds_after_each_failure()
    {
        using var h = Release("fail-load");
        h.Host.RunRealSeconds(1.5f);
        var net = Net(h);
        int first = net.LoadRequests;
        // One request for the interstitial and one for the rewarded unit.
        Assert.Equal(2, first);
        // Each round is a one-second load that fails, then three seconds before the next request.
        h.Host.RunRealSeconds(2.7f);
        // The checks fall at 1.5, 4.2, 4.4 and 8.4 seconds. With four-second rounds the second
        // pair goes out between 4.2 and 4.4, and the third by 8.4.
        Assert.Equal(first, net.LoadRequests);
        h.Host.RunRealSeconds(0.2f);
        Assert.Equal(first + 2, net.LoadRequests);
        h.Host.RunRealSeconds(4f);
        Assert.Equal(first + 4, net.LoadRequests);
        Assert.False(h.Get(() => AdsManager.IsAvailableInterstitial));
    }

    [Fact]
    public void A_display_failure_shows_nothing_and_loads_again_at_once()
    {
        using var h = Release("fail-display");
        h.Host.RunRealSeconds(2f);
        var net = Net(h);
        int loads = net.LoadRequests;
        h.Do(() => h.Ads.ShowInterstitial());
        h.Host.Frames(2);
        Assert.False(net.IsShowingAd);
        Assert.Equal(1f, h.Host.Time.Scale);
        // Two frames are enough here, whereas a failed load waits three seconds. Only one unit is
        // requested again.
        Assert.Equal(loads + 1, net.LoadRequests);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("short-key-that-will-not-do")]
    public void The_sdk_key_never_reaches_the_log(string? given)
    {
        var key = given ?? AdsHost.Key;
        using var h = Release(key: key);
        h.Host.RunRealSeconds(2f);
        Assert.DoesNotContain(h.Host.Log, l => l.Text.Contains(key, StringComparison.Ordinal));
        // The short key is refused and the network stays uninitialised, so the log check covers
        // both the accepted and the refused path.
        Assert.Equal(key == AdsHost.Key, Net(h).IsInitialised);
    }
}
