using System.Globalization;

namespace Tidewild.App;

/// <summary>
/// The command line's options for scripted and recorded runs: <c>--autoplay SEED</c>, <c>--record FILE</c>
/// and <c>--replay FILE</c>. They are taken out of the arguments before the rest are read.
/// </summary>
public sealed class ReplayOptions
{
    public int? Autoplay { get; private set; }
    public string? Record { get; private set; }
    public string? Replay { get; private set; }
    /// <summary>Whether --fps was given: a replay runs at full speed unless it was.</summary>
    public bool FpsGiven { get; private set; }

    public bool Any => Autoplay != null || Record != null || Replay != null;

    /// <summary>Takes these options out of <paramref name="args"/>; the rest come back in <paramref name="rest"/>.</summary>
    public static ReplayOptions Extract(IReadOnlyList<string> args, TextWriter problems, out List<string> rest)
    {
        var o = new ReplayOptions();
        rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                problems.WriteLine($"option {a} needs a value; ignored");
                return null;
            }
            switch (a)
            {
                case "--autoplay":
                    var v = Value();
                    if (v == null) break;
                    if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) o.Autoplay = seed;
                    else problems.WriteLine($"option --autoplay wants a whole number (the seed), not '{v}'; ignored");
                    break;
                case "--record": o.Record = Value() ?? o.Record; break;
                case "--replay": o.Replay = Value() ?? o.Replay; break;
                default:
                    if (a == "--fps") o.FpsGiven = true;
                    rest.Add(a);
                    break;
            }
        }
        if (o.Replay != null && (o.Record != null || o.Autoplay != null))
        {
            problems.WriteLine("option --replay plays a recording as it is; --record and --autoplay are ignored with it");
            o.Record = null;
            o.Autoplay = null;
        }
        return o;
    }
}
