using System.Diagnostics;
using Keel;
using Tidewild.content;
using Tidewild.monetization;

namespace Tidewild.Tests.Monetization;

/// <summary>A headless host whose scene "menu" holds only the cross-promotion banner; links opened are recorded, never launched.</summary>
public sealed class BannerHost : IDisposable
{
    public HeadlessHost Host { get; }
    public readonly List<string> Opened = new();

    public BannerHost(string listUrl, Action? setup = null)
    {
        var registry = new SceneRegistry();
        registry.Register("menu", scene => BannerCanvas.Build(scene));
        registry.Register("other", scene => scene.Create("Empty"));
        Host = new HeadlessHost(registry, new HostOptions { App = GameIdentity.App, Seed = 3 });
        using (Host.Enter())
        {
            AppSettings.IgnoreEnvironment();
            AppSettings.Set(AdsSettings.PromoServerUrl, listUrl);
            Application.SetLinkOpener(url => { Opened.Add(url); return true; });
            setup?.Invoke();
        }
        Host.Load("menu");
    }

    public CrossPromoBanner Banner => Host.Find<CrossPromoBanner>()!;
    public Canvas Canvas => Banner.CanvasBanner!;
    public int Warnings => Host.Log.Count(l => l.Level == LogLevel.Warning);

    /// <summary>Runs frames until the banner's attempt is over (real time bounds it: the requests are real).</summary>
    // Generous: a loaded machine (the whole suite in parallel) can take many seconds over one real request.
    public void RunAttempt(double limitSeconds = 60)
    {
        Host.Frames(2);
        var clock = Stopwatch.StartNew();
        while (Banner.IsFetching && clock.Elapsed.TotalSeconds < limitSeconds)
        {
            Host.Frame();
            Thread.Sleep(1);
        }
        Assert.False(Banner.IsFetching, "the banner's attempt did not end in time");
        Host.Frames(2);
    }

    public void Dispose() => Host.Dispose();
}
