using System.Diagnostics;

namespace Tidewild.Bench;

/// <summary>
/// Time from starting the program to its first drawn menu frame (target: under 1.5 s): the Release
/// build of the app is started for one frame and timed to its exit. Needs a display (xvfb-run) and
/// <c>dotnet build -c Release src/Tidewild.App</c> first.
/// </summary>
public sealed class MenuStartBench : IBench
{
    public string Name => "menu-start";
    public bool NeedsWindow => true;

    public void Run(string[] args)
    {
        var app = args.Length > 0 ? args[0] : FindApp();
        if (app == null || !File.Exists(app))
        {
            Console.WriteLine("Tidewild.App.dll not found; build it: dotnet build -c Release src/Tidewild.App (or pass its path)");
            return;
        }
        var tmp = Path.Combine(Path.GetTempPath(), "tidewild-menu-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tmp);
        try
        {
            // A screenshot would add its encoding to the frame, so the time is taken to the program's
            // exit after one drawn frame: an upper bound, shutdown included. The demo scene (a few
            // cubes) gives the window's own start-up cost on this machine in the same run.
            var results = new Dictionary<string, List<double>> { ["menu"] = new(), ["demo"] = new() };
            for (int run = 0; run < 7; run++)
                foreach (var scene in new[] { "menu", "demo" })
                {
                    var psi = new ProcessStartInfo(Dotnet()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                    psi.ArgumentList.Add(app);
                    foreach (var a in new[] { "--scene", scene, "--frames", "1", "--data-dir", Path.Combine(tmp, "data") }) psi.ArgumentList.Add(a);
                    var sw = Stopwatch.StartNew();
                    using var p = Process.Start(psi)!;
                    _ = p.StandardOutput.ReadToEndAsync();
                    _ = p.StandardError.ReadToEndAsync();
                    p.WaitForExit();
                    // The first round warms the disk cache and is not counted.
                    if (run > 0) results[scene].Add(sw.Elapsed.TotalSeconds * 1000);
                }
            foreach (var (scene, ms) in results)
            {
                ms.Sort();
                Console.WriteLine($"{scene}: start to first frame drawn and closed: median {ms[ms.Count / 2]:0} ms, best {ms[0]:0} ms, worst {ms[^1]:0} ms");
            }
            Console.WriteLine($"menu over the bare window: {results["menu"][results["menu"].Count / 2] - results["demo"][results["demo"].Count / 2]:0} ms (target for the menu: under 1500 ms)");
        }
        finally
        {
            try { Directory.Delete(tmp, true); } catch (IOException) { }
        }
    }

    static string? FindApp()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Tidewild.App", "bin", "Release", "net10.0", "Tidewild.App.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    static string Dotnet()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk) ? fromSdk : "dotnet";
    }
}
