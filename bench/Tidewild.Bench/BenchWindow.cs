using Keel;
using Keel.Desktop;
using Tidewild.content;

namespace Tidewild.Bench;

/// <summary>
/// The game's scenes in an engine of their own with a fresh data folder set for a new game, and a
/// 1280 x 720 window with no frame cap: what every window bench starts from.
/// </summary>
sealed class BenchWindow : IDisposable
{
    public Engine Engine { get; }
    public DesktopHost Host { get; }
    public string DataDir { get; }

    public BenchWindow()
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        DataDir = Path.Combine(Path.GetTempPath(), "tidewild-bench-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(registry, new EngineOptions { Seed = 1, App = GameIdentity.App, DataDir = DataDir, LogToConsole = false, LogToFile = false });
        using (Engine.Enter()) Prefs.SetInt("newgame", 1);
        Host = new DesktopHost(Engine, new DesktopOptions { Width = 1280, Height = 720, TargetFps = 0 });
    }

    /// <summary>The folder after --shots, made when missing; null when no pictures are asked for.</summary>
    public static string? ShotsFolder(string[] args)
    {
        int at = Array.IndexOf(args, "--shots");
        string? shots = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        if (shots != null) Directory.CreateDirectory(shots);
        return shots;
    }

    public void Dispose()
    {
        Host.Dispose();
        Engine.Dispose();
    }
}
