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
        var replayOptions = ReplayOptions.Extract(args, Console.Error, out var otherArgs);
        if (replayOptions.Any) StableHashing.Apply(Console.Error);
        var options = AppOptions.Parse(otherArgs, Console.Error);
        if (options.Help)
        {
            Console.Out.Write(AppOptions.HelpText());
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine("Tidewild " + GameVersion.Text);
            return 0;
        }
        if (options.StandBy != null && StandBy.Parse(options.StandBy, out var standByProblem) == null)
        {
            Console.Error.WriteLine(standByProblem);
            return StartupChecks.BadOptionExitCode;
        }
        using var session = ReplaySession.Open(replayOptions, Console.Error, out var refused);
        if (refused is { } refusedCode) return refusedCode;
        var registry = BuildRegistry();
        var dataDir = session?.DataDir ?? options.DataDir ?? GameIdentity.App.DefaultDataDir();
        if (StartupChecks.DataDirProblem(dataDir) is { } problem)
        {
            Console.Error.WriteLine($"Tidewild cannot use the data folder '{dataDir}': {problem}");
            return StartupChecks.BadDataDirExitCode;
        }
        if (!options.Headless && !DesktopHost.CanOpenWindow(Console.Error, StartupChecks.RunCommand(args), "Tidewild"))
            return DesktopHost.NoDisplayExitCode;

        var replay = session?.Replay;
        // A seeded player plays a seeded world unless --seed says otherwise.
        int seed = replay?.Seed ?? options.Seed ?? replayOptions.Autoplay ?? Environment.TickCount;
        var scene = replay?.Scene ?? options.Scene;
        var standBy = replay != null ? replay.StandBy : options.StandBy;
        if (session != null && !session.StartRecording(seed, scene, standBy, dataDir, Console.Error)) return StartupChecks.BadDataDirExitCode;
        using var engine = new Engine(registry, new EngineOptions
        {
            Seed = seed,
            App = GameIdentity.App,
            DataDir = dataDir,
            // The window's first frame comes sooner with the ground far from the player joining
            // the physics over the first frames; a headless run places it all with the scene, and so
            // does a recorded or scripted run, so its frames play out the same in the window and headless.
            PlaceMeshesLater = !options.Headless && session == null,
            ConsoleShowsAll = options.Verbose,
#if DEBUG
            DebugBuild = true,
#endif
        });
        using var lifetime = RunLifetime.Start(engine);
        // The data files are read now, so the log names any mod the player put in the data folder at start.
        using (engine.Enter()) _ = GameContent.Current;
        using (engine.Enter()) CameraEffects.Chosen = options.Effects;
        if (!registry.Contains(scene))
        {
            var fallback = FallbackScenes.First(registry.Contains);
            engine.Logger.Error($"Scene '{scene}' is not registered; starting '{fallback}' instead");
            scene = fallback;
        }
        // The game scene is rehearsed behind the menu, so its first build comes quickly; started on
        // the game itself, only the parts off the island are, while the real build waits for the ground.
        // A recorded or scripted run lets the start-up work on other threads finish first and has no
        // rehearsal: the physics engine numbers its bodies and shapes from one counter, so work on
        // another thread placing them alongside would number the game's differently from run to run.
        if (session != null) Task.WaitAll(IslandTerrain.WarmUp(), GameHud.WarmUp());
        else if (scene != "game") GameRehearsal.Start(registry, engine.Options.PlaceMeshesLater);
        else GameRehearsal.StartWithoutIsland();
        try
        {
            var run = new Run(options, scene, standBy, session);
            int code = options.Headless ? RunHeadless(engine, run) : RunWindow(engine, run);
            return session?.Finish(engine, code) ?? code;
        }
        catch (NoWindowException e)
        {
            engine.Logger.Warning(e.Message);
            DesktopHost.WriteNoDisplay(Console.Error, e.Message, StartupChecks.RunCommand(args), "Tidewild");
            return DesktopHost.NoDisplayExitCode;
        }
        catch (Exception e)
        {
            engine.Logger.Error($"the game stopped: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            Console.Error.WriteLine($"Tidewild stopped after an internal error ({e.Message}); details are in {Path.Combine(engine.DataDir, engine.Options.App.LogFileName)}");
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

    /// <summary>What a run goes by: the command line, and the scene, stand-by and input a replay may put in their place.</summary>
    sealed record Run(AppOptions Options, string Scene, string? StandBy, ReplaySession? Session);

    static int RunWindow(Engine engine, Run run)
    {
        var (o, scene, session) = (run.Options, run.Scene, run.Session);
        // The first scene is built while the display is asked for its size and the window and its
        // shaders open.
        using var host = DesktopHost.OpenWhileLoading(engine, () =>
        {
            var (width, height) = !o.Fullscreen && MonitorSize.TryGet(out var mw, out var mh)
                ? StartupChecks.FitWindow(o.Width, o.Height, mw, mh, t => engine.Logger.Warning(t)) : (o.Width, o.Height);
            return new DesktopOptions
            {
                Title = "Tidewild", Width = width, Height = height, Fullscreen = o.Fullscreen,
                Frames = o.Frames, ScreenshotPath = o.Screenshot, TargetFps = session?.TargetFps(o.TargetFps) ?? o.TargetFps,
                InputSource = session is { FeedsInput: true } ? dt => session.Next(engine, dt) : null,
                InputApplied = session == null ? null : session.Applied,
            };
        }, scene);
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; host.RequestStop(); };
        AddStandBy(engine, run.StandBy);
        return host.Run();
    }

    /// <summary>
    /// With --stand-by, the first game scene gets the helper that puts the player in place: the
    /// first scene when it is the game, else the game once the menu (or the intro) has led there.
    /// </summary>
    static void AddStandBy(Engine engine, string? standBy)
    {
        if (standBy == null) return;
        var helper = StandBy.Parse(standBy, out var problem);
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

    /// <summary>
    /// No window, no devices, no sound: frames of 1/60 s, paced to real time unless a frame count or
    /// --fps 0 is given. A replay's frames take their recorded times, at full speed unless --fps is given.
    /// </summary>
    static int RunHeadless(Engine engine, Run run)
    {
        var (o, scene, session) = (run.Options, run.Scene, run.Session);
        if (o.Screenshot != null) engine.Logger.Warning("--screenshot needs a window; none is written with --headless");
        bool stop = false;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
        engine.LoadSceneNow(scene);
        AddStandBy(engine, run.StandBy);
        const float step = 1f / 60f;
        int fps = session?.Replay != null ? session.TargetFps(o.TargetFps) : o.Frames == 0 && o.TargetFps > 0 ? 60 : 0;
        var idle = new FrameInput();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (long n = 0; !stop && !engine.QuitRequested && (o.Frames == 0 || n < o.Frames); n++)
        {
            FrameInput? frame = idle;
            if (session is { FeedsInput: true })
            {
                frame = session.Next(engine, step);
                if (frame == null) break;
                frame.Apply(engine);
            }
            else idle.Delta = step;
            session?.Applied(frame);
            engine.Frame(frame.Delta);
            if (fps > 0)
            {
                var ahead = TimeSpan.FromSeconds((n + 1) / (double)fps) - clock.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
        }
        return 0;
    }
}
