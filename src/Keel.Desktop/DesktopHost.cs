using System.Diagnostics;
using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// The desktop backend: opens the window and sound device and owns the main loop. Each pass reads the
/// devices into the virtual input, runs one engine frame with the real time since the last, then draws
/// the active scene's cameras and canvases. F11 toggles full screen, F12 saves a screenshot in the data
/// folder, F3 shows frames per second and frame time.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int NoDisplayExitCode = 3;

    readonly Engine _engine;
    readonly DesktopOptions _options;
    readonly RaylibAudio _audio;
    readonly GpuCache _gpu = new();
    readonly WorldShaders _shaders;
    readonly Fonts _fonts;
    readonly SceneRenderer _renderer;
    readonly UiRenderer _ui;
    readonly DeviceInput _input;
    bool _showFps;
    readonly Screenshots.Notice _shotNotice = new();
    // The scene of the last frame shown; its first frame on screen is logged, for tests and bug reports.
    Scene? _shownScene;
    bool _disposed;
    volatile bool _stopRequested;

    /// <summary>
    /// Whether a window can be opened here; when not, writes one line that says how to run under a
    /// virtual screen. Ask before constructing a host: without a display the native window code crashes.
    /// </summary>
    public static bool CanOpenWindow(TextWriter message, string commandLine, string title)
    {
        if (DisplayProbe.HasDisplay(out var reason)) return true;
        WriteNoDisplay(message, reason, commandLine, title);
        return false;
    }

    /// <summary>The one line that says the game needs a display, and how to run it under a virtual screen.</summary>
    public static void WriteNoDisplay(TextWriter message, string reason, string commandLine, string title) =>
        message.WriteLine($"{title} needs a display ({reason}); on a machine without a screen run: xvfb-run -a -s \"-screen 0 1280x720x24\" {commandLine}");

    public DesktopHost(Engine engine, DesktopOptions options) : this(engine, options, whileLoading: false) { }

    /// <summary>
    /// Opens the window while the first scene is built on a worker thread, so the two overlap; returns
    /// once both are done. The build touches no window state, and the host takes the engine's sound
    /// and scene changes only after it, so nothing runs on two threads at once. A build that fails
    /// throws here, after the window is closed again.
    /// </summary>
    public static DesktopHost OpenWhileLoading(Engine engine, DesktopOptions options, string scene) =>
        OpenWhileLoading(engine, () => options, scene);

    /// <summary>As above, with the window's options worked out once the build has started (asking the display for its size takes a while).</summary>
    public static DesktopHost OpenWhileLoading(Engine engine, Func<DesktopOptions> options, string scene)
    {
        var load = Task.Run(() => engine.LoadSceneNow(scene));
        DesktopHost host;
        try { host = new DesktopHost(engine, options(), whileLoading: true); }
        finally { ((IAsyncResult)load).AsyncWaitHandle.WaitOne(); }
        try { load.GetAwaiter().GetResult(); }
        catch
        {
            host.Dispose();
            throw;
        }
        host.TakeOver();
        return host;
    }

    DesktopHost(Engine engine, DesktopOptions options, bool whileLoading)
    {
        _engine = engine;
        _options = options;
        using (engine.Enter()) Application.SetHostLinkOpener(DesktopLinkOpener.Open);
        // raylib's info lines would bury the game's own log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.RouteTo(engine.Logger);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(180, options.Height), options.Title);
        // The display can go between the probe and the window (a virtual screen that stopped): every
        // window call after a failed open would crash the process.
        if (!Raylib.IsWindowReady()) throw new NoWindowException("the window could not be opened on " + (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? "display " + d : "this display"));
        X11Errors.Install(engine.Logger);
        Raylib.SetWindowMinSize(320, 180);
        // The game decides what Escape does.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        _audio = new RaylibAudio(engine);
        _audio.Open(attach: !whileLoading);
        _shaders = new WorldShaders();
        _fonts = new Fonts(engine.Logger, engine.Options.App.EnvironmentPrefix);
        _renderer = new SceneRenderer(_gpu, _shaders);
        _ui = new UiRenderer(_gpu, _fonts, _shaders.Gradient);
        _input = new DeviceInput(engine);
        engine.Ui.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!whileLoading) TakeOver();
    }

    /// <summary>Sound and the sweep of what a new scene no longer uses, from here on on this thread.</summary>
    void TakeOver()
    {
        _audio.Attach(_engine.ActiveScene);
        _engine.Scenes.Loaded += scene => { _gpu.Sweep(scene); _engine.Ui.ReleaseAll(); };
    }

    internal SceneRenderer Renderer => _renderer;
    internal WorldShaders Shaders => _shaders;
    internal GpuCache Gpu => _gpu;
    internal UiRenderer Ui => _ui;

    /// <summary>Runs until the window closes or the frame limit is reached; returns the exit code.</summary>
    public int Run()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        long frames = 0;
        while (!_stopRequested && !_engine.QuitRequested && !Raylib.WindowShouldClose() && !X11Errors.WindowGone)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            DeviceEvents.Collect();
            string? shot = HotKeys();

            FrameInput frame;
            if (_options.InputSource is { } source)
            {
                if (source(dt) is not { } fed) break;
                frame = fed;
                frame.Apply(_engine);
            }
            else frame = _input.Read(dt);
            _options.InputApplied?.Invoke(frame);
            _engine.Frame(frame.Delta);
            FollowDisplaySettings();
            _audio.Update();
            if (_engine.ActiveScene is { FramesRun: 0 })
            {
                // A scene loaded at this frame's end is as built, before any set-up (every weapon
                // in hand, the bars full, the player at the scene's start): the window keeps the
                // last picture until the scene's first frame has run. Input is still taken in.
                Raylib.PollInputEvents();
                continue;
            }

            Raylib.BeginDrawing();
            DrawFrame();
            frames++;
            bool done = _options.Frames > 0 && frames >= _options.Frames;
            if (done && _options.ScreenshotPath != null) Screenshots.Save(_options.ScreenshotPath, _engine.Logger);
            if (shot != null && Screenshots.Save(shot, _engine.Logger)) _shotNotice.Show(Raylib.GetTime());
            Raylib.EndDrawing();
            if (_engine.ActiveScene is { } drawn && drawn != _shownScene)
            {
                _shownScene = drawn;
                _engine.Logger.ToFile("scene on screen: " + drawn.Name);
            }
            _options.FrameTimer?.Invoke(clock.Elapsed.TotalSeconds - now);
            if (done) break;
        }
        return 0;
    }

    /// <summary>Ends the main loop after the current frame (Ctrl+C in the terminal), so preferences are saved on the way out.</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Draws the active scene and its canvases into the current frame.</summary>
    internal void DrawFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _engine.Ui.ScreenSize = new System.Numerics.Vector2(w, h);
        var scene = _engine.ActiveScene;
        if (scene == null) Raylib.ClearBackground(Raylib_cs.Color.Black);
        else
        {
            using (_engine.Enter())
            {
                _renderer.Draw(scene, w, h, (float)_engine.Time.RealSinceStart);
                _ui.Draw(_engine.Ui.Layout());
            }
        }
        if (_showFps) DrawFps();
        _shotNotice.Draw(_fonts.Font, w, h, Raylib.GetTime());
    }

    int _displayVersion;

    /// <summary>Full screen or a window of the asked size, once per request of the settings.</summary>
    void FollowDisplaySettings()
    {
        var d = _engine.Display;
        if (d.Version == _displayVersion) return;
        _displayVersion = d.Version;
        if (d.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (!d.Fullscreen && d.WindowWidth >= 320 && d.WindowHeight >= 180) Raylib.SetWindowSize(d.WindowWidth, d.WindowHeight);
    }

    string? HotKeys()
    {
        if (DeviceEvents.Pressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (DeviceEvents.Pressed(KeyboardKey.F3)) _showFps = !_showFps;
        return DeviceEvents.Pressed(KeyboardKey.F12) ? Screenshots.InDataDir(_engine.DataDir, _engine.Options.App.Name) : null;
    }

    void DrawFps()
    {
        int fps = Raylib.GetFPS();
        float ms = Raylib.GetFrameTime() * 1000f;
        var text = $"{fps} fps  {ms:0.0} ms  {_renderer.DrawCalls} draws  {_renderer.ObjectsDrawn} objects";
        // Bottom centre, between the joystick and the buttons: the one strip no HUD element uses.
        var box = Screenshots.Notice.BottomCentreBox(_fonts.Font, text, 18, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 10);
        Raylib.DrawRectangleRec(box, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawTextEx(_fonts.Font, text, new System.Numerics.Vector2(box.X + 8, box.Y + 5), 18, 0.4f, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio.Dispose();
        _renderer.Dispose();
        _ui.Dispose();
        _gpu.Dispose();
        _shaders.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>The window did not open although a display seemed to be there.</summary>
public sealed class NoWindowException(string reason) : Exception(reason);
