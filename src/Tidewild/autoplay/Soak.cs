using System.Diagnostics;
using Keel;
using Tidewild.content;
using Tidewild.game;

namespace Tidewild.autoplay;

/// <summary>
/// A long headless run of the seeded player from the main menu, in frames of 1/60 s as fast as they
/// go, watched for what must never happen: an error line, a stat outside its range, a save that does
/// not load. It samples the managed memory after a collection once a minute of play.
/// </summary>
public sealed class Soak
{
    public sealed record Sample(int Minute, double ManagedMb, double WorkingSetMb);

    const float Step = 1f / 60f;

    public List<Sample> Memory { get; } = new();
    /// <summary>Error lines of the run and of the save checks, and stats out of range, with the minute they came in.</summary>
    public List<string> Problems { get; } = new();
    public int SavesChecked { get; private set; }
    /// <summary>How often the run did what a player does: scenes entered, meals, weapons chosen, sleeps, objects placed and loaded.</summary>
    public SortedDictionary<string, int> Events { get; } = new(StringComparer.Ordinal);
    /// <summary>The last game's profile counters: crafted, trees cut, ore mined, killed, metres walked, gold.</summary>
    public string Profile { get; private set; } = "";
    public double PeakWorkingSetMb { get; private set; }

    /// <summary>Plays <paramref name="minutes"/> of game time with the player of <paramref name="seed"/>; <paramref name="progress"/> sees each minute's sample.</summary>
    public static Soak Run(int minutes, int seed, Action<Sample>? progress = null)
    {
        var soak = new Soak();
        var dir = Path.Combine(Path.GetTempPath(), "tidewild-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try { soak.Play(minutes, seed, dir, progress); }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return soak;
    }

    void Play(int minutes, int seed, string dir, Action<Sample>? progress)
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        using var engine = new Engine(registry, new EngineOptions
        {
            Seed = seed, DataDir = dir, LogToConsole = false, CaptureLog = false, LogToFile = false, RethrowBehaviourErrors = true,
        });
        double minute = 0;
        engine.Logger.Written += line =>
        {
            // A diagnostic line keeps the level the game gives it ("BUTTON n" is an error-level trace of a
            // recipe click) but says nothing went wrong.
            if (line.Level == LogLevel.Error && !line.Diagnostic) Problems.Add($"minute {minute:0.0}: {line.Text}");
            foreach (var marker in EventMarkers)
                if (line.Text.StartsWith(marker, StringComparison.Ordinal)) Count(marker.Trim());
        };
        engine.Scenes.Loaded += scene => Count("scene " + scene.Name);
        var player = new Autoplay(seed);
        var prefs = Path.Combine(dir, "prefs.json");
        DateTime lastSave = default;
        long framesPerMinute = (long)Math.Round(60 / Step);
        engine.LoadSceneNow("menu");
        for (long n = 1; n <= minutes * framesPerMinute; n++)
        {
            player.Next(engine, Step).Apply(engine);
            engine.Frame(Step);
            minute = n / (double)framesPerMinute;
            if (n % 60 == 0)
            {
                CheckStats(engine, minute);
                var written = File.Exists(prefs) ? File.GetLastWriteTimeUtc(prefs) : default;
                if (written != lastSave)
                {
                    lastSave = written;
                    CheckSaveLoads(prefs, minute);
                }
            }
            if (n % framesPerMinute == 0)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                using var process = Process.GetCurrentProcess();
                var sample = new Sample((int)(n / framesPerMinute), GC.GetTotalMemory(true) / 1048576.0, process.WorkingSet64 / 1048576.0);
                PeakWorkingSetMb = process.PeakWorkingSet64 / 1048576.0;
                Memory.Add(sample);
                progress?.Invoke(sample);
            }
        }
    }

    static readonly string[] EventMarkers = { "USE FOOD", "SELECT WEAPON", "TIME SKIPPED", "SAVE ", "LOAD ", "damaged by " };

    void Count(string what) => Events[what] = Events.GetValueOrDefault(what) + 1;

    void CheckStats(Engine engine, double minute)
    {
        using var _ = engine.Enter();
        if (engine.ActiveScene?.Name != "game" || GameManager.Instance is not { IsDestroyed: false } gm) return;
        // Until the player's own first frame the profile is not made yet.
        if (gm.playerController is not { } pc || pc.player is not { } p) return;
        Profile = $"crafted {p.statCraftedItems}, trees {p.statTreesCut}, ore {p.statOreMined}, killed {p.statKilled}, walked {p.statWalked:0} m, gold {p.gold}; holds "
            + string.Join(" ", Tidewild.items.InventoryController.Instance.playerItems.Select(i => $"{i.resType}x{i.amount}"));
        // Food may dip below zero for one hunger tick, and a refill may carry energy a little above 1.
        if (!(p.hp >= 0f && p.hp <= 1f)) Problems.Add($"minute {minute:0.0}: health {p.hp}");
        if (!(p.food >= -0.1f && p.food <= 1f)) Problems.Add($"minute {minute:0.0}: food {p.food}");
        if (!(p.energy >= 0f && p.energy <= 1.1f)) Problems.Add($"minute {minute:0.0}: energy {p.energy}");
    }

    /// <summary>Continues the saved game in an engine of its own: it must come in with no error and no unreadable part.</summary>
    void CheckSaveLoads(string prefs, double minute)
    {
        if (!File.Exists(prefs)) return;
        var dir = Path.Combine(Path.GetTempPath(), "tidewild-soak-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.Copy(prefs, Path.Combine(dir, "prefs.json"));
            var registry = new SceneRegistry();
            GameScenes.Register(registry);
            using var engine = new Engine(registry, new EngineOptions { Seed = 1, DataDir = dir, LogToConsole = false, CaptureLog = false, LogToFile = false, RethrowBehaviourErrors = true });
            engine.Logger.Written += line =>
            {
                if (line.Level == LogLevel.Error && !line.Diagnostic || line.Text.Contains("unreadable", StringComparison.Ordinal))
                    Problems.Add($"minute {minute:0.0}, loading the save: {line.Text}");
            };
            using (engine.Enter()) Prefs.SetInt("newgame", 0);
            engine.LoadSceneNow("game");
            for (int i = 0; i < 30; i++) engine.Frame(Step);
            SavesChecked++;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
