using System.Globalization;
using Keel;

namespace Tidewild.App;

/// <summary>
/// The command line. A bad or unknown option is reported in one line and skipped; the game still
/// starts. Every option is one row of <see cref="Table"/>, which also gives the text of --help.
/// </summary>
public sealed class AppOptions
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>The first scene: the main menu.</summary>
    public string Scene { get; private set; } = "menu";
    public int? Seed { get; private set; }
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Headless { get; private set; }
    public int TargetFps { get; private set; } = 60;
    /// <summary>Where the player is put in the game scene, for trying things out: a node kind or a spot.</summary>
    public string? StandBy { get; private set; }
    /// <summary>The console shows every log line, not only the warnings and errors a player should read.</summary>
    public bool Verbose { get; private set; }
    /// <summary>The game camera's image effects, for trying them out.</summary>
    public ImageEffect? Effects { get; private set; }
    /// <summary>--help was given: print <see cref="HelpText"/> and start nothing.</summary>
    public bool Help { get; private set; }
    /// <summary>--version was given: print the game's version and start nothing.</summary>
    public bool Version { get; private set; }

    /// <summary>The reader of one option's value (null for an option without one).</summary>
    delegate void Apply(AppOptions o, Reader r);

    /// <summary>One option: its name, the value it takes (null for none), what it does, and how it is read.</summary>
    sealed record Option(string Name, string? Value, string Meaning, Apply Read);

    static readonly Option[] Table =
    {
        new("--scene", "NAME", "the first scene (default menu, the main menu; game starts a new game)", (o, r) => o.Scene = r.Text() ?? o.Scene),
        new("--data-dir", "DIR", "the saved game, the settings and the log (default $XDG_DATA_HOME/tidewild)", (o, r) => o.DataDir = r.Text() ?? o.DataDir),
        new("--width", "N", "window width (320 to 16384, default 1280)", (o, r) => o.Width = r.Number(320, 16384) ?? o.Width),
        new("--height", "N", "window height (180 to 16384, default 720)", (o, r) => o.Height = r.Number(180, 16384) ?? o.Height),
        new("--fullscreen", null, "open full screen", (o, _) => o.Fullscreen = true),
        new("--fps", "N", "frame-rate cap, 0 for none (default 60)", (o, r) => o.TargetFps = r.Number(0, 1000) ?? o.TargetFps),
        new("--seed", "N", "the random seed", (o, r) => o.Seed = r.Number(int.MinValue, int.MaxValue) ?? o.Seed),
        new("--frames", "N", "quit after N frames", (o, r) => o.Frames = r.Number(0, int.MaxValue) ?? o.Frames),
        new("--screenshot", "FILE", "write a screenshot just before quitting", (o, r) => o.Screenshot = r.Text() ?? o.Screenshot),
        new("--headless", null, "run without a window, devices or sound", (o, _) => o.Headless = true),
        new("--stand-by", "KIND|X,Z[,YAW]", "a second into the game, stand beside the nearest node of KIND or on that spot", (o, r) => o.StandBy = r.Text() ?? o.StandBy),
        new("--effects", "all|none|LIST", "the game camera's image effects: a comma list of dispersion, vintage, dof (default: the settings screen's choice)", (o, r) => o.Effects = r.Effects() ?? o.Effects),
        new("--verbose", null, "show every log line on the console, not only warnings and errors", (o, _) => o.Verbose = true),
        new("--version", null, "print the game's version and exit", (o, _) => o.Version = true),
        new("--help", null, "print these options and exit", (o, _) => o.Help = true),
    };

    /// <summary>The options, one a line, for --help.</summary>
    public static string HelpText()
    {
        var rows = Table.Select(t => (left: t.Value == null ? t.Name : $"{t.Name} {t.Value}", t.Meaning)).ToList();
        int width = rows.Max(r => r.left.Length) + 2;
        var lines = rows.Select(r => "  " + r.left.PadRight(width) + r.Meaning);
        return "Tidewild, a survival game on an island.\nUsage: Tidewild.App [OPTION]...\n" + string.Join("\n", lines) + "\n";
    }

    public static AppOptions Parse(IReadOnlyList<string> args, TextWriter problems)
    {
        var o = new AppOptions();
        var reader = new Reader(args, problems);
        for (; reader.Index < args.Count; reader.Index++)
        {
            var a = args[reader.Index];
            var option = Array.Find(Table, t => t.Name == a);
            if (option == null) problems.WriteLine($"unknown option '{a}'; ignored (--help lists the options)");
            else option.Read(o, reader);
        }
        return o;
    }

    /// <summary>Reads the value after the option at <see cref="Index"/>, saying in one line what is wrong with it.</summary>
    sealed class Reader(IReadOnlyList<string> args, TextWriter problems)
    {
        public int Index;

        public string? Text()
        {
            if (Index + 1 < args.Count && !args[Index + 1].StartsWith("--", StringComparison.Ordinal)) return args[++Index];
            problems.WriteLine($"option {args[Index]} needs a value; ignored");
            return null;
        }

        public ImageEffect? Effects()
        {
            var v = Text();
            if (v == null) return null;
            var fx = Tidewild.content.CameraEffects.Parse(v, out var problem);
            if (problem != null) problems.WriteLine(problem + "; ignored");
            return fx;
        }

        public int? Number(int min, int max)
        {
            var name = args[Index];
            var v = Text();
            if (v == null) return null;
            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
            problems.WriteLine($"option {name} wants a whole number from {min} to {max}, not '{v}'; ignored");
            return null;
        }
    }
}
