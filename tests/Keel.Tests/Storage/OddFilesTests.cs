/*
 * Puts FIFOs, device links, folders and oversized files where the engine expects its own, then
 * drives the plain file reader, the preference store, the run lock and the logger over them. Calls
 * that could block run on a task with a 20 second limit, so a hang fails the test instead of
 * stopping the run. The store and lock tests then save a value and read it back through a second
 * store, which shows that the game can still save. The tests rely on Unix device paths and the
 * mkfifo command.
 */
using System.Diagnostics;
using System.Text;
using Keel;

namespace Keel.Tests.Storage;

/// <summary>
/// What lies in the data folder under the game's file names is not always a plain file: a FIFO, a
/// link to a device or out of the folder, an endless or oversized file. None of them may hang, crash
/// or be changed; each is refused in one line and left where it is.
/// </summary>
public class OddFilesTests : IDisposable
{
    readonly StorageTestFolder _folder = new();
    /// <summary>
    /// Lies outside the data folder as the target of the lock link; the random part keeps runs side
    /// by side from sharing it.
    /// </summary>
    readonly string _outside = Path.Combine(Path.GetTempPath(), "tidewild-outside-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after each test case. File.Delete accepts a missing file, so cases that never wrote the
    /// outside one pass through here too.
    /// </summary>
    public void Dispose()
    {
        _folder.Dispose();
        File.Delete(_outside);
    }

    string In(string name) => Path.Combine(_folder.Path, name);

    static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        // A failed mkfifo would leave nothing at the path, and the test would then be checking a
        // missing file.
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Puts the odd thing of that kind under the name; what a read of it must say.</summary>
    string Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo": MakeFifo(path); return "is a FIFO";
            case "endless": File.CreateSymbolicLink(path, "/dev/zero"); return "is a character device";
            case "folder": Directory.CreateDirectory(path); return "folder";
            case "oversized":
                // One byte over the 1 << 20 cap used by the read; setting the length is enough,
                // with no content written.
                using (var f = File.Create(path)) f.SetLength((1 << 20) + 1);
                return "is larger than 1 MB";
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("endless")]
    [InlineData("folder")]
    [InlineData("oversized")]
    public void A_read_refuses_anything_but_a_plain_file_under_the_cap_at_once(string kind)
    {
        var path = In("settings.json");
        var says = Make(kind, path);
        // Recording the exception makes it the task's result, so Wait does not throw it wrapped in
        // an AggregateException.
        var read = Task.Run(() => Record.Exception(() => RegularFile.ReadAllBytes(path, 1 << 20)));
        Assert.True(read.Wait(TimeSpan.FromSeconds(20)), "the read did not come back");
        var e = Assert.IsAssignableFrom<IOException>(read.Result);
        Assert.Contains(says, e.Message);
        Assert.True(File.Exists(path) || Directory.Exists(path), "the odd file was removed");

        // The cap is inclusive: exactly 1,048,576 bytes are still read. A missing file keeps its
        // own exception type, distinct from a refusal.
        File.WriteAllBytes(In("plain"), new byte[1 << 20]);
        Assert.Equal(1 << 20, RegularFile.ReadAllBytes(In("plain"), 1 << 20).Length);
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(In("missing"), 1 << 20));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("endless")]
    public void A_store_file_that_is_not_plain_is_set_aside_and_the_game_saves_afresh(string kind)
    {
        Make(kind, _folder.PrefsFile);
        // The var pattern matches whatever Open returns, so the default branch is never taken; it
        // only lets one expression return both the store and its log.
        var open = Task.Run(() => _folder.Open(out var log) is var store ? (store, log) : default);
        Assert.True(open.Wait(TimeSpan.FromSeconds(20)), "the store did not open");
        var (store, log) = open.Result;
        Assert.Equal(0, store.GetInt("gold"));
        Assert.Contains(StorageTestFolder.Problems(log), l => l.Text.Contains("not a plain file"));
        store.SetInt("gold", 3);
        store.Flush();
        // A second store reads from disk, so the 3 shows that Flush left a readable file under the
        // name the odd one had.
        Assert.Equal(3, _folder.Open().GetInt("gold"));
    }

    Engine Game() => new(new SceneRegistry(), new EngineOptions { DataDir = _folder.Path, LogToConsole = false, LogToFile = false, CaptureLog = true });

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    public void A_lock_file_that_is_a_link_or_a_fifo_is_refused_and_left_alone(string kind)
    {
        var lockPath = In(AppIdentity.Default.LockFileName);
        var words = new string('x', 1400);
        File.WriteAllText(_outside, words);
        if (kind == "link") File.CreateSymbolicLink(lockPath, _outside);
        else MakeFifo(lockPath);

        using var game = Game();
        var start = Task.Run(() => RunLifetime.Start(game, handleSignals: false));
        Assert.True(start.Wait(TimeSpan.FromSeconds(20)), "taking the lock did not come back");
        using var run = start.Result;

        Assert.False(run.HoldsDataFolder);
        // Any write or truncation that went through the link would show up as changed text here.
        Assert.Equal(words, File.ReadAllText(_outside));
        var line = Assert.Single(game.Logger.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(kind == "link" ? "is a link" : "is a FIFO", line.Text);
        // The game still saves.
        game.Prefs.SetInt("gold", 5);
        game.Prefs.Flush();
        Assert.Equal(5, new PrefStore(_folder.PrefsFile, new Logger(false, false)).GetInt("gold"));
    }

    /// <summary>A stream on a full disk: every write fails.</summary>
    sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Both overloads have to fail, because a write through the one left alone would land in
        /// memory and succeed.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_switched_off_with_one_line()
    {
        var problems = new StringWriter();
        using var log = new Logger(toConsole: false, capture: true) { ProblemOutput = problems };
        log.UseFile(new FullDisk(), "tidewild.log");
        log.Info("first");
        log.Warning("second");
        // Disposed before the checks so that anything written on closing is counted too. The using
        // disposes it again at the end, so Dispose must bear a second call.
        log.Dispose();
        Assert.Equal(["first", "second"], log.Lines.Select(l => l.Text));
        // Two messages were logged but only one complaint is allowed: the first failure has to
        // stop further attempts.
        var said = Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the log file tidewild.log cannot be written (No space left on device); logging to it is off", said);

        // A log linked to a device that takes nothing is refused on opening; the game logs on.
        var linked = In("tidewild.log");
        File.CreateSymbolicLink(linked, "/dev/full");
        using var onDevice = new Logger(toConsole: false, capture: true, linked);
        onDevice.Info("goes on");
        Assert.Single(onDevice.Lines);
    }
}
