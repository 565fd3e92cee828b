using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Keel.Tests.Storage;

/// <summary>
/// Kills a process that saves preferences in a tight loop (PrefsCrashChild) with SIGKILL and checks
/// what it leaves on disk: always a whole file, holding a pair of values written by the same save.
/// </summary>
public class PrefStoreCrashTests : IDisposable
{
    static readonly TimeSpan ProgressTimeout = TimeSpan.FromSeconds(60);
    const int BallastLength = 256 * 1024;

    readonly StorageTestFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Killing_the_game_mid_save_leaves_a_whole_and_consistent_file()
    {
        var random = new Random();
        int lastOnDisk = 0;
        // How many completed saves to wait for before each kill; 0 kills while the child is still
        // starting up or doing its first save, over the file the previous round left.
        foreach (var savesBeforeKill in new[] { 3, 0, 1, 8, 2, 25, 1, 0, 5, 2, 13, 1 })
        {
            var (lastReported, stderr) = RunChildAndKill(savesBeforeKill, random);
            int acknowledged = lastReported ?? lastOnDisk;

            var store = _folder.Open(out var log);
            var context = $"after waiting for {savesBeforeKill} saves (last reported {acknowledged}); child stderr: {stderr}";
            Assert.True(StorageTestFolder.Problems(log).Count == 0,
                $"store complained: {string.Join(" | ", log.Lines)}; {context}");

            int n = store.GetInt("n", -1);
            // The last save the child reported is on disk, or the one it was busy with when killed.
            Assert.True(n == acknowledged || n == acknowledged + 1, $"n = {n}; {context}");
            Assert.Equal("value " + n, store.GetString("s", "<missing>"));
            if (n > 0) Assert.Equal(BallastLength, store.GetString("ballast").Length);
            // From the second save on there is always a whole backup: the previous save, or this
            // one when the kill came between writing the backup and renaming the new file in.
            if (n >= 2)
            {
                Assert.True(File.Exists(_folder.BackupFile), $"no backup; {context}");
                var backup = _folder.Open(out var backupLog, _folder.BackupFile);
                Assert.True(StorageTestFolder.Problems(backupLog).Count == 0, $"backup: {string.Join(" | ", backupLog.Lines)}; {context}");
                Assert.InRange(backup.GetInt("n", -1), n - 1, n);
            }
            lastOnDisk = n;
        }
        Assert.True(lastOnDisk > 0);
    }

    (int? LastReported, string Stderr) RunChildAndKill(int savesBeforeKill, Random random)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "PrefsCrashChild.dll");
        Assert.True(File.Exists(child), $"missing {child}");

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(_folder.PrefsFile);

        var saved = new BlockingCollection<int>();
        var stderr = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            // A line cut short by the kill does not parse and is simply not counted.
            if (e.Data != null && int.TryParse(e.Data, out var i)) saved.Add(i);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data);
        };

        int? last = null;
        try
        {
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();

            for (int seen = 0; seen < savesBeforeKill; seen++)
            {
                if (!saved.TryTake(out var i, ProgressTimeout))
                    lock (stderr) Assert.Fail($"child stopped reporting after {seen} saves; exited: {process.HasExited}; stderr: {stderr}");
                last = i;
            }

            // Kill at a random moment of the next save or so, or the moment the file is seen
            // shorter than a whole save (it only grows), so that a store rewriting the file in
            // place is caught in the act instead of only now and then.
            var file = new FileInfo(_folder.PrefsFile);
            long whole = file.Exists ? file.Length : 0;
            var phase = Stopwatch.StartNew();
            var wait = TimeSpan.FromMicroseconds(random.Next(0, 5000));
            while (phase.Elapsed < wait)
            {
                file.Refresh();
                if (whole > 0 && (!file.Exists || file.Length < whole)) break;
                Thread.SpinWait(20);
            }
            process.Kill();
            // Also waits until both output pipes are drained.
            process.WaitForExit();
        }
        finally
        {
            try
            {
                if (!process.HasExited) process.Kill();
                process.WaitForExit();
            }
            catch (InvalidOperationException) { } // never started
        }

        while (saved.TryTake(out var rest)) last = rest;
        lock (stderr) return (last, stderr.ToString());
    }

    static string DotnetHost()
    {
        // The SDK tells child processes which host it runs on; otherwise the test host itself may be it.
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
