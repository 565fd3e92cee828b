using System.Text;

namespace Keel.Tests.Storage;

/// <summary>The saves kept beside the main file, what start-up makes of them, and what a save reports.</summary>
public class PrefStoreBackupTests : IDisposable
{
    readonly StorageTestFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    string Rolling(int n) => _folder.PrefsFile + "." + n;

    /// <summary>Saves gen 1 to 5, a second apart on the files' clocks: main 5, backup 4, .1 4, .2 3, .3 2.</summary>
    void SaveFiveGenerations()
    {
        var store = _folder.Open();
        for (int gen = 1; gen <= 5; gen++)
        {
            store.SetInt("gen", gen);
            Assert.True(store.Flush());
            File.SetLastWriteTimeUtc(_folder.PrefsFile, new DateTime(2026, 12, 24, 10, 0, gen, DateTimeKind.Utc));
        }
    }

    int GenIn(string file) => _folder.Open(out _, file).GetInt("gen", -1);

    [Fact]
    public void Every_good_save_rolls_the_three_before_it()
    {
        SaveFiveGenerations();
        Assert.Equal(new[] { 5, 4, 4, 3, 2 }, new[] { GenIn(_folder.PrefsFile), GenIn(_folder.BackupFile), GenIn(Rolling(1)), GenIn(Rolling(2)), GenIn(Rolling(3)) });
        Assert.False(File.Exists(Rolling(4)));
        // A copy keeps the time of the save it holds.
        Assert.Equal(new DateTime(2026, 12, 24, 10, 0, 3, DateTimeKind.Utc), File.GetLastWriteTimeUtc(Rolling(2)));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    /// <summary>With the newest files damaged, start-up restores the newest save that reads, with one warning naming it.</summary>
    [Theory]
    [InlineData(1, 4, ".bak")]
    [InlineData(2, 4, ".1")]
    [InlineData(3, 3, ".2")]
    [InlineData(4, 2, ".3")]
    [InlineData(5, -1, null)]
    public void The_newest_readable_save_is_restored(int damaged, int gen, string? from)
    {
        SaveFiveGenerations();
        var files = new[] { _folder.PrefsFile, _folder.BackupFile, Rolling(1), Rolling(2), Rolling(3) };
        foreach (var f in files.Take(damaged)) File.WriteAllText(f, "{\"format\":\"keel-prefs\",\"vers");

        var store = _folder.Open(out var log);
        Assert.Equal(gen, store.GetInt("gen", -1));
        var warning = Assert.Single(StorageTestFolder.Problems(log));
        Assert.Contains(from == null ? "starting with empty preferences" : "restored the save of", warning.Text);
        if (from != null) Assert.Contains(_folder.PrefsFile + from, warning.Text);
        Assert.Equal(from != null, store.Recovery?.RestoredFrom != null);
        Assert.True(store.Recovery!.MainWasUnreadable);
        // The damaged files are kept, moved aside.
        Assert.Equal(damaged, Directory.GetFiles(_folder.Path, "*.unreadable-*").Length);
    }

    /// <summary>A main file gone missing with a good backup beside it: the backup is the save, and saving twice keeps it.</summary>
    [Fact]
    public void A_missing_main_file_is_restored_from_the_backup_and_the_backup_outlives_the_next_saves()
    {
        var store = _folder.Open();
        store.SetString("name", "Ada");
        store.Flush();
        store.SetInt("gold", 900);
        store.Flush();
        File.Delete(_folder.PrefsFile);
        var backup = File.ReadAllBytes(_folder.BackupFile);

        var restored = _folder.Open(out var log);
        Assert.Equal("Ada", restored.GetString("name"));
        var warning = Assert.Single(StorageTestFolder.Problems(log));
        Assert.Contains("missing", warning.Text);
        Assert.Contains(_folder.BackupFile, warning.Text);
        Assert.False(restored.Recovery!.MainWasUnreadable);

        // Nothing changed: the next save writes the main file and leaves the backup as it was.
        Assert.True(restored.Flush());
        Assert.Equal(backup, File.ReadAllBytes(_folder.BackupFile));
        restored.SetString("name", "Bea");
        Assert.True(restored.Flush());
        Assert.Equal("Ada", _folder.Open(_folder.BackupFile).GetString("name"));
        Assert.Equal("Bea", _folder.Open().GetString("name"));
    }

    [Fact]
    public void An_older_save_can_be_restored_by_choice()
    {
        SaveFiveGenerations();
        File.WriteAllText(_folder.PrefsFile, "not a save");
        var store = _folder.Open();
        Assert.Equal(4, store.GetInt("gen"));
        var older = store.OlderSaves();
        // The backup in use is not offered, nor its twin in .1; the older copies are, newest first.
        Assert.Equal(new[] { Rolling(2), Rolling(3) }, older.Select(o => o.Path).ToArray());
        Assert.Equal(new DateTime(2026, 12, 24, 10, 0, 3, DateTimeKind.Utc), older[0].SavedUtc);
        Assert.True(store.RestoreFrom(older[0].Path));
        Assert.Equal(3, store.GetInt("gen"));
        Assert.True(store.Flush());
        Assert.Equal(3, _folder.Open().GetInt("gen"));
    }

    /// <summary>A save that cannot reach the disk says so and leaves the save there untouched.</summary>
    [Theory]
    [InlineData("a folder named like the temporary file", "prefs.json.tmp is a folder")]
    [InlineData("a read-only folder", "cannot be written")]
    [InlineData("saving off", "another game is using this folder")]
    public void A_failed_save_reports_false_with_a_short_reason_and_keeps_the_old_file(string how, string reason)
    {
        var store = _folder.Open();
        store.SetInt("gold", 1);
        Assert.True(store.Flush());
        Assert.Null(store.LastSaveProblem);
        var before = File.ReadAllBytes(_folder.PrefsFile);

        using var undo = Obstruct(how, store);
        store.SetInt("gold", 2);
        Assert.False(store.Flush());
        Assert.Contains(reason, store.LastSaveProblem);
        // Asked again with nothing new, it is still not saved.
        Assert.False(store.Flush());
        Assert.Equal(before, File.ReadAllBytes(_folder.PrefsFile));
    }

    IDisposable Obstruct(string how, PrefStore store)
    {
        switch (how)
        {
            case "saving off":
                store.DisableSaving("another game is using this folder", alreadySaid: true);
                return new Undo(() => { });
            case "a read-only folder":
                // Immutable stops root as well; a plain user is stopped by the mode.
                if (!Run("chattr", "+i", _folder.Path)) File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return new Undo(() =>
                {
                    Run("chattr", "-i", _folder.Path);
                    File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                });
            default:
                Directory.CreateDirectory(_folder.TempFile);
                return new Undo(() => Directory.Delete(_folder.TempFile));
        }
    }

    static bool Run(string tool, params string[] args)
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    sealed class Undo(Action action) : IDisposable { public void Dispose() => action(); }

    static byte[] Entries(string entries) =>
        Encoding.UTF8.GetBytes("{\"format\":\"keel-prefs\",\"version\":1,\"entries\":[" + entries + "]}");

    /// <summary>
    /// An entry the store cannot read stays in the file through later saves, and a value read as
    /// the wrong type is said once and, before the first save that replaces it, the file as it was is kept.
    /// </summary>
    [Fact]
    public void Unreadable_values_are_not_dropped_by_the_next_save()
    {
        File.WriteAllBytes(_folder.PrefsFile, Entries(
            "{\"key\":\"gold\",\"int\":900},{\"key\":\"invCount\",\"string\":\"3\"},{\"key\":\"so_num\",\"int\":\"7\"}"));
        var store = _folder.Open(out var log);
        Assert.Equal(0, store.GetInt("invCount"));
        Assert.Equal(0, store.GetInt("invCount"));
        Assert.Equal(0, store.GetInt("so_num"));
        Assert.Equal(2, StorageTestFolder.Problems(log).Count);
        Assert.Single(StorageTestFolder.Problems(log), l => l.Text.Contains("'invCount'") && l.Text.Contains("holds text"));
        Assert.Single(StorageTestFolder.Problems(log), l => l.Text.Contains("'so_num'"));

        store.SetInt("invCount", 0);
        store.SetInt("gold", 901);
        Assert.True(store.Flush());
        var kept = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.kept-*"));
        Assert.Equal("3", _folder.Open(kept).GetString("invCount"));
        // The entry that never read is still in the file; one given a new value is replaced.
        var text = File.ReadAllText(_folder.PrefsFile);
        Assert.Contains("\"int\":\"7\"", text);
        store.SetInt("so_num", 2);
        store.Flush();
        Assert.Equal(2, _folder.Open().GetInt("so_num"));
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.kept-*"));
    }
}
