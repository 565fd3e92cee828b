/*
 * Checks the promotion banner without a real server. Some tests call Init on a bare banner and
 * read the entries it leaves in tempBase; others load a "menu" scene through Menu, whose requests
 * go to a stub handler, and count the live ones to see whether and when the banner fetched.
 * WebClient, Scenes and Application act on the engine that is entered, so calls to them are
 * wrapped in Enter. The remaining tests cover the company name, the links that may open and the
 * engine's identity values.
 */
using Keel;
using Tidewild.content;
using Tidewild.monetization;
using CrossGame = Tidewild.monetization.CrossPromoBanner.CrossGame;

namespace Tidewild.Tests.Monetization;

/// <summary>Reading the list, the start rule, the wait before fetching, the company name and which links open.</summary>
public class CrossPromoBannerTests
{
    /// <summary>
    /// removeThisApp is set before Init because Init already applies it while reading the list. No
    /// scene is needed, and tempBase can be read after the engine is left.
    /// </summary>
    static CrossPromoBanner Parse(HeadlessHost host, string list, bool removeThisApp = true)
    {
        using (host.Enter())
        {
            var banner = new CrossPromoBanner { removeThisApp = removeThisApp };
            banner.Init(list);
            return banner;
        }
    }

    static HeadlessHost Plain()
    {
        var r = new SceneRegistry();
        r.Register("empty", s => s.Create("Empty"));
        return new HeadlessHost(r, new HostOptions { App = GameIdentity.App }).Load("empty");
    }

    /// <summary>
    /// The first entry ends in CRLF and uses a semicolon, the second uses commas and has a fourth
    /// field. An empty line is skipped, a missing third field becomes an empty string, and the
    /// fourth is ignored.
    /// </summary>
    [Fact]
    public void A_list_in_mixed_separators_and_line_ends_gives_its_entries_in_order()
    {
        using var host = Plain();
        var good = Parse(host, "a.png;com.x.one\r\n\r\nb.png,com.x.two,9876;extra\n", removeThisApp: false);
        Assert.Equal([new CrossGame("a.png", "com.x.one", ""), new CrossGame("b.png", "com.x.two", "9876")], good.tempBase);
        Assert.Equal("market://details?id=com.x.two", good.tempBase[1].GetUrl());
        Assert.DoesNotContain(host.Log, l => l.Level == LogLevel.Warning);

        // A line of blanks is not empty: it is a single field, so the whole list is unusable.
        var blanks = Parse(host, "a.png;com.x.one\n \n", removeThisApp: false);
        Assert.Empty(blanks.tempBase);
        // Both lists were read in the same host and the first left no warning, so this one belongs
        // to the list with the blank line.
        Assert.Single(host.Log, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Only the first entry with this game's identifier goes: two such entries leave one. The
    /// comparison is case-sensitive, so com.Tidewild.Game stays. One line with a single field
    /// empties the result even when good lines stand before and after it.
    /// </summary>
    [Theory]
    [InlineData("a.png;com.tidewild.game\nb.png;com.x.two\n", new[] { "com.x.two" })]
    [InlineData("a.png;com.tidewild.game\n", new string[0])]
    [InlineData("a.png;com.tidewild.game\nb.png;com.tidewild.game\n", new[] { "com.tidewild.game" })]
    [InlineData("a.png;com.Tidewild.Game\n", new[] { "com.Tidewild.Game" })]
    [InlineData("a.png;com.x.one\nsingle-field\nb.png;com.x.two\n", new string[0])]
    public void This_games_first_entry_is_dropped_exactly_and_a_single_field_line_spoils_the_list(string list, string[] left)
    {
        using var host = Plain();
        Assert.Equal(left, Parse(host, list).tempBase.Select(g => g.bundle));
    }

    /// <summary>
    /// configure runs on the new banner at every build of the "menu" scene, so a test can treat a
    /// first and a second visit differently. The address and the handler are set before the scene
    /// loads, so no request can reach the network. The caller must dispose the returned host.
    /// </summary>
    static (HeadlessHost host, StubHandler net) Menu(Action<CrossPromoBanner> configure, float frameDelta = 0.1f, string appId = "com.tidewild.game")
    {
        var r = new SceneRegistry();
        r.Register("menu", s => configure(BannerCanvas.Build(s)));
        r.Register("other", s => s.Create("Empty"));
        var host = new HeadlessHost(r, new HostOptions { App = GameIdentity.App, FrameDelta = frameDelta });
        var net = new StubHandler();
        using (host.Enter())
        {
            AppSettings.IgnoreEnvironment();
            AppSettings.Set(AdsSettings.PromoServerUrl, "http://127.0.0.1:9/promo/{0}/{1}.txt");
            WebClient.SetHandler(net);
        }
        host.Load("menu");
        return (host, net);
    }

    static int Live(HeadlessHost h) { using (h.Enter()) return WebClient.LiveCount; }

    /// <summary>
    /// Cancelled requests end outside the frame loop, so this waits in real time. It gives up
    /// quietly after 10 s; a caller that depends on the result has to check it.
    /// </summary>
    static void WaitForNoRequests(HeadlessHost h)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Live(h) > 0 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
    }

    // Leaves for another scene, waits until the old scene's requests have been cancelled, and comes back.
    static void Reload(HeadlessHost h)
    {
        using (h.Enter()) Scenes.Load("other");
        h.Frames(1);
        WaitForNoRequests(h);
        using (h.Enter()) Scenes.Load("menu");
        h.Frames(5);
    }

    /// <summary>
    /// A once banner may show only if no once banner has started earlier in the run. In the third
    /// row the first banner is not shown on start, yet its start still uses up the turn and the
    /// second stays away. In the last row the first is not a once banner, so the second may show.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, false)]
    [InlineData(true, false, false, true, true)]
    [InlineData(false, true, true, false, false)]
    [InlineData(true, false, true, true, true)]
    public void The_start_rule_limits_once_banners_to_the_first_start_of_one_in_the_run(bool firstShowOnStart, bool firstOnce, bool secondOnce, bool firstShows, bool secondShows)
    {
        int starts = 0;
        var (h, net) = Menu(b =>
        {
            // Counts scene builds: the first banner takes the row's settings, and the one built by
            // Reload has showOnStart true.
            bool first = starts++ == 0;
            b.delay = 0f;
            b.showOnStart = !first || firstShowOnStart;
            b.onceShow = first ? firstOnce : secondOnce;
        });
        using var _ = h;
        h.Frames(5);
        Assert.Equal(firstShows ? 1 : 0, Live(h));
        // A banner that is refused has its delay set to -1, while one that may show keeps the 0
        // given above.
        if (!firstShows) Assert.Equal(-1f, h.Find<CrossPromoBanner>()!.delay);
        Reload(h);
        Assert.Equal(secondShows ? 1 : 0, Live(h));
        Assert.Equal(secondShows ? 0f : -1f, h.Find<CrossPromoBanner>()!.delay);
    }

    /// <summary>
    /// Frames last 0.1 s. With a delay of 0 or -4 the wait is 0.15 s: no request after two frames,
    /// one by the third. With 2 s there is none after twenty frames and one by the twenty-second.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, 3)]
    [InlineData(-4f, 2, 3)]
    [InlineData(2f, 20, 22)]
    public void The_list_is_fetched_after_the_delay_or_after_fifteen_hundredths_when_it_is_not_above_zero(float delay, int quietFrames, int fetchedBy)
    {
        var (h, _) = Menu(b => b.delay = delay);
        using var _h = h;
        h.Frames(quietFrames);
        Assert.Equal(0, Live(h));
        h.Frames(fetchedBy - quietFrames);
        Assert.Equal(1, Live(h));
    }

    /// <summary>
    /// The request must really be cancelled, not just forgotten, so the test looks at the handler
    /// as well as the live count.
    /// </summary>
    [Fact]
    public void Leaving_the_scene_cancels_the_fetch_and_the_banner_stays_hidden()
    {
        var (h, net) = Menu(b => b.delay = 0f);
        using var _h = h;
        h.Frames(5);
        Assert.Equal(1, Live(h));
        using (h.Enter()) Scenes.Load("other");
        h.Frames(1);
        WaitForNoRequests(h);
        Assert.Equal(0, Live(h));
        Assert.True(net.SawCancellation);
        Assert.All(net.Requests, r => Assert.Equal(HttpMethod.Get, r.Method));
        // The company part of the identifier fills {0} and the platform name fills {1}. Single
        // also proves that one request was made in all.
        Assert.Equal("http://127.0.0.1:9/promo/tidewild/android.txt", net.Requests.Single().RequestUri!.ToString());
    }

    /// <summary>
    /// The identifier "tidewild" has no dots, so there is no second part to use as the company and
    /// no list address can be formed.
    /// </summary>
    [Fact]
    public void An_identifier_without_a_company_part_ends_the_attempt_with_one_warning_and_no_request()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tidewild-id-" + Guid.NewGuid().ToString("N"));
        var r = new SceneRegistry();
        r.Register("menu", s => BannerCanvas.Build(s));
        var net = new StubHandler();
        try
        {
            using var engine = new Engine(r, new EngineOptions { App = GameIdentity.App with { ApplicationId = "tidewild" }, DataDir = dir, LogToConsole = false, LogToFile = false, CaptureLog = true, RethrowBehaviourErrors = true });
            using (engine.Enter())
            {
                AppSettings.IgnoreEnvironment();
                WebClient.SetHandler(net);
                Assert.Null(new CrossPromoBanner().GetCompanyName());
            }
            engine.Scenes.LoadNow("menu");
            for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);
            // Sixty frames give the attempt a full second. The count also covers the direct
            // GetCompanyName call above, so the two together may leave only one such line.
            Assert.Single(engine.Logger.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no company part", StringComparison.Ordinal));
            Assert.Empty(net.Requests);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// The scheme decides, in any letter case: market, http, https and mailto pass. A space spoils
    /// an otherwise good web address, and text without a scheme is refused.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.tidewild.reefrunner", true)]
    [InlineData("https://example.org/tidewild", true)]
    [InlineData("HTTP://example.org/", true)]
    [InlineData("mailto:feedback@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("intent://details#Intent;end", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("no scheme", false)]
    [InlineData("", false)]
    public void Only_store_web_and_mail_links_are_opened(string url, bool opens)
    {
        using var host = Plain();
        var opened = new List<string>();
        using (host.Enter())
        {
            // The opener reports success for anything, so a false result can only come from the
            // check before it, and the list shows that a refused link never got this far.
            Application.SetLinkOpener(u => { opened.Add(u); return true; });
            Assert.Equal(opens, Application.OpenURL(url));
        }
        Assert.Equal(opens ? [url] : [], opened);
    }

    /// <summary>
    /// Two engines live side by side, and the static Application answers for whichever is entered.
    /// The company is the middle part of com.tidewild.game.
    /// </summary>
    [Fact]
    public void The_identifier_and_debug_flag_come_from_the_engine()
    {
        var r = new SceneRegistry();
        using var debug = new HeadlessHost(r, new HostOptions { App = GameIdentity.App, DebugBuild = true });
        using var release = new HeadlessHost(r, new HostOptions { App = GameIdentity.App });
        using (debug.Enter()) Assert.True(Application.isDebugBuild);
        using (release.Enter())
        {
            Assert.False(Application.isDebugBuild);
            Assert.Equal("com.tidewild.game", Application.identifier);
            Assert.Equal("tidewild", new CrossPromoBanner().GetCompanyName());
        }
    }
}
