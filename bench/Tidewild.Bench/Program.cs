using System.Reflection;

namespace Tidewild.Bench;

/// <summary>A benchmark prints its own figures; <c>dotnet run -c Release --project bench/Tidewild.Bench -- NAME</c> runs one, no name runs all that need no window.</summary>
public interface IBench
{
    string Name { get; }
    bool NeedsWindow => false;
    /// <summary>Long runs go only when named.</summary>
    bool OnlyByName => false;
    void Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        var wanted = args.Length > 0 ? args[0] : null;
        var run = wanted == null ? benches.Where(b => !b.NeedsWindow && !b.OnlyByName).ToList() : benches.Where(b => b.Name == wanted).ToList();
        if (run.Count == 0)
        {
            Console.WriteLine("benchmarks: " + string.Join(", ", benches.Select(b => b.Name)));
            return wanted == null ? 0 : 1;
        }
        foreach (var b in run)
        {
            Console.WriteLine($"== {b.Name}");
            b.Run(args.Skip(1).ToArray());
        }
        return 0;
    }
}

/// <summary>Median of repeated timings, in milliseconds.</summary>
public static class Measure
{
    public static double MedianMs(int runs, Action body)
    {
        var times = new double[runs];
        var sw = new System.Diagnostics.Stopwatch();
        for (int i = 0; i < runs; i++)
        {
            sw.Restart();
            body();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }
}
