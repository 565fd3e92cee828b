using System.Globalization;

namespace Tidewild.App;

/// <summary>The command line. A bad or unknown option is reported in one line and skipped; the game still starts.</summary>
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

    public static AppOptions Parse(IReadOnlyList<string> args, TextWriter problems)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                problems.WriteLine($"option {a} needs a value; ignored");
                return null;
            }
            int? Number(int min, int max)
            {
                var v = Value();
                if (v == null) return null;
                if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
                problems.WriteLine($"option {a} wants a whole number from {min} to {max}, not '{v}'; ignored");
                return null;
            }
            switch (a)
            {
                case "--width": o.Width = Number(320, 16384) ?? o.Width; break;
                case "--height": o.Height = Number(180, 16384) ?? o.Height; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--data-dir": o.DataDir = Value() ?? o.DataDir; break;
                case "--scene": o.Scene = Value() ?? o.Scene; break;
                case "--seed": o.Seed = Number(int.MinValue, int.MaxValue) ?? o.Seed; break;
                case "--frames": o.Frames = Number(0, int.MaxValue) ?? o.Frames; break;
                case "--screenshot": o.Screenshot = Value() ?? o.Screenshot; break;
                case "--headless": o.Headless = true; break;
                case "--fps": o.TargetFps = Number(0, 1000) ?? o.TargetFps; break;
                case "--stand-by": o.StandBy = Value() ?? o.StandBy; break;
                default: problems.WriteLine($"unknown option '{a}'; ignored"); break;
            }
        }
        return o;
    }
}
