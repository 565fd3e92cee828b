using System.Globalization;
using Tidewild.autoplay;

namespace Tidewild.Bench;

/// <summary>
/// The long soak: the seeded player for an hour of game time (or the minutes given), headless and
/// unpaced. Prints the managed memory after a collection each minute, the second ten minutes against
/// the last ten, the process's peak, and what went wrong (nothing, when all is well).
/// Run it by name: <c>soak [MINUTES] [SEED]</c>.
/// </summary>
public sealed class SoakBench : IBench
{
    public string Name => "soak";
    public bool OnlyByName => true;

    public void Run(string[] args)
    {
        int minutes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2024;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Console.WriteLine("minute  managed MB  working set MB");
        var soak = Soak.Run(minutes, seed, s => Console.WriteLine($"{s.Minute,6}  {s.ManagedMb,10:0.0}  {s.WorkingSetMb,14:0.0}"));
        Console.WriteLine($"{minutes} minutes of play in {clock.Elapsed.TotalSeconds:0} s");
        if (soak.Memory.Count >= 20)
        {
            double second = soak.Memory.Skip(10).Take(10).Average(s => s.ManagedMb);
            double last = soak.Memory.TakeLast(10).Average(s => s.ManagedMb);
            Console.WriteLine($"managed memory, minutes 11-20: {second:0.0} MB, last ten: {last:0.0} MB, change {100 * (last - second) / second:+0.0;-0.0} %");
        }
        Console.WriteLine($"peak working set: {soak.PeakWorkingSetMb:0.0} MB");
        Console.WriteLine($"saves loaded again: {soak.SavesChecked}");
        Console.WriteLine("events: " + string.Join(", ", soak.Events.Select(e => $"{e.Key} {e.Value}")));
        Console.WriteLine("last game: " + soak.Profile);
        Console.WriteLine(soak.Problems.Count == 0 ? "problems: none" : $"problems ({soak.Problems.Count}):");
        foreach (var p in soak.Problems.Take(20)) Console.WriteLine("  " + p);
    }
}
