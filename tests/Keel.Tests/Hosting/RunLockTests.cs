using Keel;

namespace Keel.Tests.Hosting;

/// <summary>Two games on one data folder: the log keeps both games' lines, the second runs with saving off.</summary>
public class RunLockTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tidewild-lock-" + Guid.NewGuid().ToString("N"));

    public RunLockTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Two loggers on one file, writing in turns: no line of either is lost.</summary>
    [Fact]
    public void Two_logs_on_one_file_keep_every_line()
    {
        var file = Path.Combine(_dir, "tidewild.log");
        File.WriteAllText(file, "an earlier run\n");
        using var a = new Logger(toConsole: false, capture: false, file);
        using var b = new Logger(toConsole: false, capture: false, file);
        for (int i = 0; i < 5; i++) { a.Info($"first game line {i}"); b.Info($"second game line {i}"); }
        a.Dispose(); b.Dispose();
        var text = File.ReadAllText(file);
        Assert.StartsWith("an earlier run", text);
        for (int i = 0; i < 5; i++)
        {
            Assert.Contains($"first game line {i}", text);
            Assert.Contains($"second game line {i}", text);
        }
    }
}

/// <summary>The data folder's lock: a second game is told and saves nothing; the lock goes with the first.</summary>
public class DataFolderLockTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tidewild-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    Engine Game() => new(new SceneRegistry(), new EngineOptions { DataDir = _dir, LogToConsole = false, CaptureLog = true });

    [Fact]
    public void A_second_game_on_one_folder_runs_with_saving_off()
    {
        var first = Game();
        var firstRun = RunLifetime.Start(first, handleSignals: false);
        first.Prefs.SetInt("gold", 5);
        first.Prefs.Flush();

        var second = Game();
        var secondRun = RunLifetime.Start(second, handleSignals: false);
        Assert.True(firstRun.HoldsDataFolder);
        Assert.False(secondRun.HoldsDataFolder);
        second.Prefs.SetInt("gold", 999);
        second.Prefs.Flush();
        secondRun.Dispose();
        second.Dispose();
        Assert.Single(second.Logger.Lines, l => l.Text.Contains("in use"));
        Assert.Equal(5, Game().Prefs.GetInt("gold"));

        firstRun.Dispose();
        first.Dispose();
        // Released with the first game: the next one saves.
        var third = Game();
        using (var thirdRun = RunLifetime.Start(third, handleSignals: false)) Assert.True(thirdRun.HoldsDataFolder);
        third.Dispose();
    }
}
