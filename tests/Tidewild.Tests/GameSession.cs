using Keel;
using Tidewild.content;
using Tidewild.game;
using Tidewild.monetization;
using Tidewild.player;
using Tidewild.ui;

namespace Tidewild.Tests;

/// <summary>
/// The real "game" scene in a headless host with a fixed seed and its own data folder. Game
/// statics are read inside the host's engine, so sessions may run side by side.
/// </summary>
public sealed class GameSession : IDisposable
{
    public HeadlessHost Host { get; }

    static readonly AsyncLocal<bool> _groundLaterHere = new();

    /// <summary>
    /// For a test class that reruns another class's tests as the window plays: every session the
    /// calling test makes from here on lets the ground join the physics over the first frames.
    /// </summary>
    public static void PlaceGroundLaterInThisTest() => _groundLaterHere.Value = true;

    /// <param name="dataDir">A data folder that outlives the session (a restart of the game); a fresh one that goes with it when null.</param>
    public GameSession(int? newgame = 1, float frameDelta = 1f / 60f, int seed = 12345, string? dataDir = null, bool debugBuild = false)
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        Host = new HeadlessHost(registry, new HostOptions
        {
            Seed = seed, FrameDelta = frameDelta, DataDir = dataDir, DebugBuild = debugBuild, App = GameIdentity.App,
            PlaceMeshesLater = _groundLaterHere.Value,
        });
        if (newgame is { } v) using (Host.Enter()) Prefs.SetInt("newgame", v);
        Host.Load("game");
        // Tests count on the clock's own rate of 0.5 game hours a second, not the game's slower day.
        using (Host.Enter()) GameManager.Instance.playerController.weatherController.daySpeed = 0.5f;
    }

    public GameManager Gm { get { using (Host.Enter()) return GameManager.Instance; } }
    public PlayerController Pc => Gm.playerController;
    public PlayerProfile Profile => Pc.player;
    public MsgManager Msg { get { using (Host.Enter()) return MsgManager.Instance; } }
    public AdsManager Ads { get { using (Host.Enter()) return AdsManager.Instance; } }
    public ScreenBlur Blur => Gm.mainCamera.GetComponent<ScreenBlur>()!;
    public float TimeScale => Host.Time.Scale;
    public double GameTime => Host.Time.GameTime;

    /// <summary>Runs game code between frames, inside this host's engine.</summary>
    public void Do(Action action)
    {
        using (Host.Enter()) action();
    }

    public void Frames(int n, Action<int>? script = null) => Host.Frames(n, script);

    public void Seconds(float gameSeconds) => Host.RunGameSeconds(gameSeconds);

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.Frame();
        }
        return condition();
    }

    /// <summary>Past the start-up transition: the HUD is back and time runs.</summary>
    public GameSession Started()
    {
        Seconds(1.1f);
        return this;
    }

    public void Dispose() => Host.Dispose();
}
