/*
 * Runs the banner end to end over loopback against the promotion server that the fixture starts
 * once for the class. A test builds its own BannerHost with a list address, lets RunAttempt play
 * frames until the fetch is over, then checks the canvas, the log and the links opened. The canvas
 * starts disabled and is enabled only after a usable picture arrives, so a failed attempt leaves
 * it as it was.
 */
using Keel;

namespace Tidewild.Tests.Monetization;

/// <summary>The banner against the real promotion server: shown, tapped, and every way a fetch can go wrong.</summary>
public class CrossPromoServerTests(PromoServerFixture server) : IClassFixture<PromoServerFixture>
{
    [Fact]
    public void The_banner_shows_a_picture_of_another_game_and_a_tap_opens_its_store_page_and_hides_it()
    {
        using var h = new BannerHost(server.ListUrl());
        Assert.False(h.Canvas.enabled);
        h.RunAttempt();

        Assert.True(h.Canvas.enabled);
        var sprite = h.Banner.uiBannerImg!.sprite!;
        Assert.Equal((640, 160), (sprite.Texture!.Width, sprite.Texture.Height));
        var link = h.Banner.BannerAppURL;
        // The list has three entries and this game's own is dropped, so either of the other two
        // may be picked.
        Assert.Contains(link, new[] { "market://details?id=com.tidewild.reefrunner", "market://details?id=com.tidewild.lanternkeep" });
        Assert.Equal(0, h.Warnings);

        Assert.True(h.Host.Engine.Ui.Click("BannerImage"));
        Assert.True(h.Host.LogContains("OPEN " + link));
        Assert.Equal([link], h.Opened);
        Assert.False(h.Canvas.enabled);
    }

    /// <summary>
    /// The first column names the list file to ask for. Whichever step fails, the list or the
    /// picture, the attempt ends with a single warning that gives the reason.
    /// </summary>
    [Theory]
    [InlineData("big", "larger than 64 KB")]            // 70 KB of list
    [InlineData("broken", "not a readable image")]      // a picture that is no picture
    [InlineData("huge", "larger than 2048 pixels")]     // 10,000 x 10,000 pixels, well under 2 MB
    [InlineData("missing", "HTTP 404")]                 // no such list
    public void A_bad_answer_leaves_no_banner_and_one_warning(string list, string why)
    {
        using var h = new BannerHost(server.ListUrl(list));
        h.RunAttempt();
        Assert.False(h.Canvas.enabled);
        var warning = Assert.Single(h.Host.Log, l => l.Level == LogLevel.Warning);
        Assert.Contains(why, warning.Text);
        Assert.Empty(h.Opened);
    }

    [Fact]
    public void A_slow_server_times_out_with_no_banner_and_one_warning()
    {
        // The slow server answers after 3 s, so a limit of 1 s runs out first. It is set in the
        // setup callback, before the scene loads and the request starts.
        using var h = new BannerHost(server.ListUrl(slow: true), () => WebClient.Timeout = TimeSpan.FromSeconds(1));
        h.RunAttempt();
        Assert.False(h.Canvas.enabled);
        Assert.Equal(1, h.Warnings);
        Assert.Contains(h.Host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("timed out", StringComparison.Ordinal));
    }

    /// <summary>
    /// Dropping the only entry leaves an empty list, which counts as a normal outcome and not as a
    /// failure.
    /// </summary>
    [Fact]
    public void A_list_of_only_this_game_shows_nothing_and_warns_of_nothing()
    {
        using var h = new BannerHost(server.ListUrl("onlyus"));
        h.RunAttempt();
        Assert.False(h.Canvas.enabled);
        Assert.Equal(0, h.Warnings);
    }

    [Fact]
    public void No_server_at_all_leaves_no_banner_and_one_warning()
    {
        // A port nobody listens on: the slow server's port after it is known, plus one, is not safe; a closed listener is.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 asks the system for a free port; once the listener stops, a connection to it is
        // refused.
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        // Doubled braces come out as {0} and {1}, which the banner fills in itself.
        using var h = new BannerHost($"http://127.0.0.1:{port}/promo/{{0}}/{{1}}.txt");
        h.RunAttempt();
        Assert.False(h.Canvas.enabled);
        Assert.Equal(1, h.Warnings);
    }
}
