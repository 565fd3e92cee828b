using Keel;
using Keel.Desktop;
using Tidewild.content;

namespace Tidewild.App;

/// <summary>Starts the game: parses the command line, registers the scenes and runs the desktop window (or no window with --headless).</summary>
public static class Program
{
    /// <summary>Started when the asked-for scene is not registered: the game if it is there, else the demo.</summary>
    static readonly string[] FallbackScenes = { "game", DemoScene.Name };

    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, Console.Error);
        var registry = BuildRegistry();
        var dataDir = options.DataDir ?? EngineOptions.DefaultDataDir();
        if (StartupChecks.DataDirProblem(dataDir) is { } problem)
        {
            Console.Error.WriteLine($"Tidewild cannot use the data folder '{dataDir}': {problem}");
            return StartupChecks.BadDataDirExitCode;
        }
        if (!options.Headless && !DesktopHost.CanOpenWindow(Console.Error, StartupChecks.RunCommand(args)))
            return DesktopHost.NoDisplayExitCode;

        using var engine = new Engine(registry, new EngineOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            DataDir = dataDir,
            // The window's first frame comes sooner with the ground far from the player joining
            // the physics over the first frames; a headless run places it all with the scene.
            PlaceMeshesLater = !options.Headless,
#if DEBUG
            DebugBuild = true,
#endif
        });
        using var lifetime = RunLifetime.Start(engine);
        var scene = options.Scene;
        if (!registry.Contains(scene))
        {
            var fallback = FallbackScenes.First(registry.Contains);
            engine.Logger.Error($"Scene '{scene}' is not registered; starting '{fallback}' instead");
            scene = fallback;
        }
        // The game scene is rehearsed behind the menu, so its first build comes quickly; started
        // on the game itself, the rehearsal would only compete with the real build.
        if (scene != "game") GameRehearsal.Start(registry, engine.Options.PlaceMeshesLater);
        try
        {
            return options.Headless ? RunHeadless(engine, options, scene) : RunWindow(engine, options, scene);
        }
        catch (Exception e)
        {
            engine.Logger.Error($"the game stopped: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            Console.Error.WriteLine($"Tidewild stopped after an internal error ({e.Message}); details are in {Path.Combine(engine.DataDir, "tidewild.log")}");
            return 1;
        }
    }

    /// <summary>The demo scene and every scene the game registers.</summary>
    public static SceneRegistry BuildRegistry()
    {
        var registry = new SceneRegistry();
        DemoScene.Register(registry);
        GameScenes.Register(registry);
        return registry;
    }

    static int RunWindow(Engine engine, AppOptions o, string scene)
    {
        var (width, height) = !o.Fullscreen && MonitorSize.TryGet(out var mw, out var mh)
            ? StartupChecks.FitWindow(o.Width, o.Height, mw, mh, engine.Logger.Warning) : (o.Width, o.Height);
        // The first scene is built while the window and its shaders open.
        using var host = DesktopHost.OpenWhileLoading(engine, new DesktopOptions
        {
            Width = width, Height = height, Fullscreen = o.Fullscreen,
            Frames = o.Frames, ScreenshotPath = o.Screenshot, TargetFps = o.TargetFps,
        }, scene);
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; host.RequestStop(); };
        AddStandBy(engine, o);
        return host.Run();
    }

    /// <summary>
    /// With --stand-by, the first game scene gets the helper that puts the player in place: the
    /// first scene when it is the game, else the game once the menu (or the intro) has led there.
    /// </summary>
    static void AddStandBy(Engine engine, AppOptions o)
    {
        if (o.StandBy == null) return;
        var helper = StandBy.Parse(o.StandBy, out var problem);
        if (helper == null || engine.Scenes.Active == null)
        {
            engine.Logger.Warning(problem ?? "option --stand-by needs a scene; ignored");
            return;
        }
        if (engine.Scenes.Active.Name == "game")
        {
            using var _ = engine.Enter();
            engine.Scenes.Active.Create("StandBy").AddComponent(helper);
            return;
        }
        void OnLoaded(Scene scene)
        {
            if (scene.Name != "game") return;
            engine.Scenes.Loaded -= OnLoaded;
            scene.Create("StandBy").AddComponent(helper);
        }
        engine.Scenes.Loaded += OnLoaded;
    }

    /// <summary>No window, no devices, no sound: frames of 1/60 s, paced to real time unless a frame count is given.</summary>
    static int RunHeadless(Engine engine, AppOptions o, string scene)
    {
        if (o.Screenshot != null) engine.Logger.Warning("--screenshot needs a window; none is written with --headless");
        bool stop = false;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
        engine.LoadSceneNow(scene);
        AddStandBy(engine, o);
        const float step = 1f / 60f;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (long n = 0; !stop && !engine.QuitRequested && (o.Frames == 0 || n < o.Frames); n++)
        {
            engine.Frame(step);
            if (o.Frames == 0)
            {
                var ahead = TimeSpan.FromSeconds((n + 1) * step) - clock.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
        }
        return 0;
    }
}
