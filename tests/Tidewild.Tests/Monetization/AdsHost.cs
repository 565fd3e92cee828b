using Keel;
using Tidewild.content;
using Tidewild.monetization;

namespace Tidewild.Tests.Monetization;

/// <summary>
/// A headless host whose scene "ads" holds only the ads manager, as the game scene builds it, and a
/// second scene "other" without one. Settings are the test's own (the process's environment is not read).
/// </summary>
public sealed class AdsHost : IDisposable
{
    /// <summary>A made-up key of the right form (86 letters, digits, - and _).</summary>
    public static readonly string Key = "made-up_test_key_" + new string('x', 69);

    public HeadlessHost Host { get; }
    public int InterstitialCompleted, IncentivizedComplited, IncentivizedIncomplited;

    /// <summary>Builds the host; <paramref name="setup"/> runs inside its engine before the scene is built (settings, SDK).</summary>
    public AdsHost(bool debugBuild = false, Action? setup = null, float frameDelta = 1f / 60f)
    {
        var registry = new SceneRegistry();
        registry.Register("ads", scene => AdsManagerBuilder.Build(scene));
        registry.Register("other", scene => scene.Create("Empty"));
        Host = new HeadlessHost(registry, new HostOptions { App = GameIdentity.App, DebugBuild = debugBuild, FrameDelta = frameDelta });
        using (Host.Enter())
        {
            AppSettings.IgnoreEnvironment();
            setup?.Invoke();
        }
        Host.Load("ads");
        // After the build: the manager's own creation raises InterstitialCompleted once, for nobody.
        using (Host.Enter())
        {
            AdsManager.InterstitialCompleted += () => InterstitialCompleted++;
            AdsManager.IncentivizedComplited += () => IncentivizedComplited++;
            AdsManager.IncentivizedIncomplited += () => IncentivizedIncomplited++;
        }
    }

    public AdsManager Ads { get { using (Host.Enter()) return AdsManager.Instance; } }

    public void Do(Action a) { using (Host.Enter()) a(); }

    public T Get<T>(Func<T> f) { using (Host.Enter()) return f(); }

    public SceneObject Panel => Ads.Object.Transform.Children.Select(c => c.Object).Single(o => o.Name == "AdCanvas");

    public string PanelText => Panel.Transform.Children.SelectMany(c => c.Object.GetComponentsInChildren<Text>(true)).Single(t => t.Object.Name == "FakeMessageText").text;

    public int Warnings => Host.Log.Count(l => l.Level == LogLevel.Warning);

    public void Dispose() => Host.Dispose();
}
