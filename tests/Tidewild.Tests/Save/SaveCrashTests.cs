/*
 * Runs a child game as a separate process, kills it at a chosen moment, then opens the store it
 * left behind and checks that it is whole. The child reports each finished save as a number on its
 * standard output, and RunAndKill returns the last number seen. Since the profile's gold carries
 * the same number, the report can be compared with the disk. The rounds share one folder, so later
 * ones start on a store that earlier kills left.
 */
using Tidewild.content;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Keel;
using Tidewild.player;

namespace Tidewild.Tests.Save;

/// <summary>
/// Kills a game that saves over and over (SaveCrashChild) right after it said "Saved", or at a
/// random moment of the next save's flush, and checks what is on disk: the save the player was
/// told about, or the one after it if that one finished first, and never a broken store.
/// </summary>
public class SaveCrashTests
{
    /// <summary>
    /// Applies to each awaited save separately, not to the whole run.
    /// </summary>
    static readonly TimeSpan ProgressTimeout = TimeSpan.FromSeconds(90);

    [Fact]
    public void Killing_the_game_after_saved_or_mid_flush_keeps_the_save_or_the_previous_one()
    {
        using var folder = new SaveFolder();
        var random = new Random();
        int lastOnDisk = 0;
        // (saves to wait for, kill at once after "Saved" or a little later, inside the next flush)
        foreach (var (saves, atOnce) in new[] { (1, true), (3, false), (2, true), (6, false), (1, false), (4, true) })
        {
            var (reported, stderr) = RunAndKill(folder.Path, saves, atOnce, random);
            int told = reported ?? lastOnDisk;

            var log = new Logger(false, true);
            var store = new PrefStore(Path.Combine(folder.Path, "prefs.json"), log, GameIdentity.App.PrefsFormat);
            var context = $"{saves} saves, {(atOnce ? "at once" : "mid-flush")}, last reported {told}; child: {stderr}";
            // Opening the store must log nothing above Info level, so a file that loads only with
            // a complaint fails too.
            Assert.True(log.Lines.All(l => l.Level == LogLevel.Info), $"store complained: {string.Join(" | ", log.Lines)}; {context}");
            var profile = new PlayerProfile();
            Assert.True(RecordJson.TryOverwrite(store.GetString("profile"), profile, out var problem), $"{problem}; {context}");
            // With 3 as the last report, gold may be 3 or 4: the next save may have reached the
            // disk before its number was printed. A 2 would mean that a reported save was lost.
            Assert.True(profile.gold == told || profile.gold == told + 1, $"gold {profile.gold}; {context}");
            // The separate lastGold entry must agree with the profile, which shows that both come
            // from the same save and not from a mixture of two.
            Assert.Equal(profile.gold, store.GetInt("lastGold"));
            Assert.Equal(1, store.GetInt("canload"));
            lastOnDisk = profile.gold;
        }
    }

    static (int? Last, string Stderr) RunAndKill(string folder, int saves, bool atOnce, Random random)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll");
        Assert.True(File.Exists(child), $"missing {child}");
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(folder);

        var saved = new BlockingCollection<int>();
        var stderr = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null && int.TryParse(e.Data, out var i)) saved.Add(i); };
        // Output arrives on other threads, so the builder is locked here and wherever it is read.
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        int? last = null;
        try
        {
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            for (int seen = 0; seen < saves; seen++)
            {
                if (!saved.TryTake(out var i, ProgressTimeout))
                    lock (stderr) Assert.Fail($"child stopped after {seen} saves; exited: {process.HasExited}; {stderr}");
                last = i;
            }
            if (!atOnce)
            {
                // Waits 0 to 3999 microseconds. It spins because a thread sleep is too coarse for
                // such short spans.
                var wait = TimeSpan.FromMicroseconds(random.Next(0, 4000));
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed < wait) Thread.SpinWait(20);
            }
            process.Kill();
            // Without a timeout, this also waits for the redirected output to end, so numbers
            // printed just before the kill are in the collection when it is drained below.
            process.WaitForExit();
        }
        finally
        {
            try
            {
                // Reached after a failed assertion as well, so no child is left running. If the
                // process never started, the exception is swallowed and the first error stays
                // visible.
                if (!process.HasExited) process.Kill();
                process.WaitForExit();
            }
            catch (InvalidOperationException) { }
        }
        while (saved.TryTake(out var rest)) last = rest;
        lock (stderr) return (last, stderr.ToString());
    }

    static string DotnetHost()
    {
        // Prefers the host named by the SDK, then the current process if it is dotnet itself, and
        // last whatever the search path offers.
        var fromSdk = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = System.Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
