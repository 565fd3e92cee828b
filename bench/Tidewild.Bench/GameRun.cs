using System.Diagnostics;
using System.Numerics;
using Keel;
using Keel.Desktop;
using Raylib_cs;

namespace Tidewild.Bench;

/// <summary>
/// The desktop host's loop, driven by a benchmark: the engine frame with a fixed look input in place
/// of the devices, then the host's own drawing of the scene and its canvases.
/// </summary>
internal sealed class GameRun
{
    readonly Engine _engine;
    readonly DesktopHost _host;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _last;

    public GameRun(Engine engine, DesktopHost host) { _engine = engine; _host = host; }

    public Engine Engine => _engine;
    /// <summary>Frames of this many seconds in place of the real time, so screenshots of two builds show the same waves and clock.</summary>
    public float? FixedStep { get; set; }
    /// <summary>Whether frames draw the HUD and the screens over the scene, as a player sees them (the default).</summary>
    public bool DrawUi { get; set; } = true;
    public Camera Camera => _engine.ActiveScene!.FindObjectsOfType<Camera>().Where(c => c.targetTexture == null && c.IsActive).OrderBy(c => c.depth).Last();

    /// <summary>Runs frames; returns each frame's seconds. <paramref name="turn"/> is the look axis held (degrees per frame over two).</summary>
    public List<double> Frames(int count, List<(Vector3, Quaternion)>? poses, float? turn, Action? beforeDraw = null, string? shotAtEnd = null)
    {
        var times = new List<double>(count);
        for (int i = 0; i < count && !Raylib.WindowShouldClose(); i++)
        {
            double start = _clock.Elapsed.TotalSeconds;
            EngineFrame(turn);
            beforeDraw?.Invoke();
            if (poses != null) { var t = Camera.Transform; poses.Add((t.Position, t.Rotation)); }
            Raylib.BeginDrawing();
            if (DrawUi) _host.DrawFrame();
            else DrawSceneOnly();
            if (shotAtEnd != null && i == count - 1) Screenshots.Save(shotAtEnd, _engine.Logger);
            Raylib.EndDrawing();
            times.Add(_clock.Elapsed.TotalSeconds - start);
        }
        return times;
    }

    void DrawSceneOnly()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _engine.Ui.ScreenSize = new Vector2(w, h);
        using (_engine.Enter()) _host.Renderer.Draw(_engine.ActiveScene!, w, h, (float)_engine.Time.RealSinceStart);
    }

    void EngineFrame(float? turn)
    {
        double now = _clock.Elapsed.TotalSeconds;
        float dt = FixedStep ?? (float)Math.Min(now - _last, 0.1);
        _last = now;
        _engine.Input.SetAxis("Mouse X", turn ?? 0f);
        _engine.Input.SetAxis("Mouse Y", 0f);
        _engine.Frame(dt);
    }

    /// <summary>One turning pass (or, with <paramref name="turn"/> 0, a standing one) with every phase waited out and timed; prints the medians.</summary>
    public void PrintPhases(int count, float turn = 0.75f)
    {
        var (medians, draws, triangles) = Phases(count, turn);
        Console.WriteLine($"per phase {(turn != 0f ? "while turning" : "standing")}, profiled (ms, median of {count}; {draws} draws, {triangles:N0} triangles in the last frame):");
        foreach (var (n, ms) in medians) Console.WriteLine($"  {n,-13} {ms,7:0.00}");
    }

    /// <summary>Median milliseconds of each phase over a profiled pass (turning unless <paramref name="turn"/> is 0), with the last frame's draws and triangles.</summary>
    public (List<(string name, double ms)> medians, int draws, int triangles) Phases(int count, float turn = 0.75f, Action? beforeDraw = null)
    {
        var r = _host.Renderer;
        var profile = new RenderProfile();
        r.Profile = profile;
        var names = new[] { "engine frame", "sky", "culling", "shadows", "opaque", "water", "transparent", "UI layout", "UI drawing", "swap", "whole frame" };
        var rows = names.ToDictionary(n => n, _ => new List<double>());
        var sw = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            var whole = Stopwatch.StartNew();
            RenderProfile.Finish();
            sw.Restart();
            EngineFrame(turn);
            rows["engine frame"].Add(sw.Elapsed.TotalMilliseconds);
            beforeDraw?.Invoke();
            Raylib.BeginDrawing();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            _engine.Ui.ScreenSize = new Vector2(w, h);
            using (_engine.Enter())
            {
                profile.Reset();
                r.Draw(_engine.ActiveScene!, w, h, (float)_engine.Time.RealSinceStart);
                for (int p = 0; p < (int)RenderProfile.Phase.Count; p++) rows[names[p + 1]].Add(profile.Ms[p]);
                sw.Restart();
                var nodes = _engine.Ui.Layout();
                rows["UI layout"].Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart();
                _host.Ui.Draw(nodes);
                RenderProfile.Finish();
                rows["UI drawing"].Add(sw.Elapsed.TotalMilliseconds);
            }
            sw.Restart();
            Raylib.EndDrawing();
            rows["swap"].Add(sw.Elapsed.TotalMilliseconds);
            rows["whole frame"].Add(whole.Elapsed.TotalMilliseconds);
        }
        r.Profile = null;
        return (names.Select(n => (n, RenderBench.Median(rows[n]))).ToList(), r.DrawCalls, r.Triangles);
    }
}
