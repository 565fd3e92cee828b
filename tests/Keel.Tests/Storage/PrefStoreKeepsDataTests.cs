using System.Text;

namespace Keel.Tests.Storage;

/// <summary>No file the store cannot read is ever overwritten or deleted: it is moved aside and named in the log.</summary>
public class PrefStoreKeepsDataTests : IDisposable
{
    readonly StorageTestFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    static byte[] Entries(string entries) =>
        Encoding.UTF8.GetBytes("{\"format\":\"keel-prefs\",\"version\":1,\"entries\":[" + entries + "]}");

    public static TheoryData<string> Unreadable => new() { "garbage", "newer format", "someone else's JSON", "cut in half" };

    static byte[] Make(string how) => how switch
    {
        "garbage" => Enumerable.Range(0, 200).Select(i => (byte)(i * 37 + 11)).ToArray(),
        "newer format" => Encoding.UTF8.GetBytes("{\"format\":\"keel-prefs\",\"version\":7,\"entries\":[{\"key\":\"gold\",\"int\":900}],\"worlds\":{}}"),
        "someone else's JSON" => "{\"volume\":1,\"gold\":900}"u8.ToArray(),
        _ => Entries("{\"key\":\"gold\",\"int\":900}")[..30],
    };

    string[] Aside() => Directory.GetFiles(_folder.Path, "prefs.json.unreadable-*");

    /// <summary>An unreadable main file with no backup survives a run that saves, and an exit: moved aside byte for byte.</summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_only_copy_is_moved_aside_not_overwritten(string how)
    {
        var original = Make(how);
        File.WriteAllBytes(_folder.PrefsFile, original);

        var store = _folder.Open(out var log);
        Assert.False(store.HasKey("gold"));
        store.SetInt("fresh", 1);
        store.Flush();
        // The engine flushes again on exit.
        store.SetInt("fresh", 2);
        store.Flush();

        var aside = Assert.Single(Aside());
        Assert.Equal(original, File.ReadAllBytes(aside));
        var warning = Assert.Single(StorageTestFolder.Problems(log));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(aside, warning.Text);
        Assert.Equal(2, _folder.Open().GetInt("fresh"));
        // A later run opens the new save and leaves the kept copy alone.
        _folder.Open(out var later).Flush();
        Assert.Empty(later.Lines);
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(Aside())));
    }

    /// <summary>When the backup is unreadable too, both are kept.</summary>
    [Fact]
    public void An_unreadable_backup_is_kept_as_well()
    {
        var main = Make("garbage");
        var backup = Make("newer format");
        File.WriteAllBytes(_folder.PrefsFile, main);
        File.WriteAllBytes(_folder.BackupFile, backup);

        var store = _folder.Open();
        store.SetInt("fresh", 1);
        store.Flush();
        store.SetInt("fresh", 2);
        store.Flush();

        Assert.Contains(Aside(), f => File.ReadAllBytes(f).SequenceEqual(main));
        Assert.Contains(Directory.GetFiles(_folder.Path, "prefs.json.bak.unreadable-*"), f => File.ReadAllBytes(f).SequenceEqual(backup));
    }

    public static TheoryData<string, string> BadEntries => new()
    {
        { "int written as text", "{\"key\":\"bad\",\"int\":\"7\"}" },
        { "int out of range", "{\"key\":\"bad\",\"int\":3000000000}" },
        { "null int", "{\"key\":\"bad\",\"int\":null}" },
        { "null text", "{\"key\":\"bad\",\"string\":null}" },
        { "float bits out of range", "{\"key\":\"bad\",\"bits\":-1}" },
        { "no value", "{\"key\":\"bad\"}" },
    };

    /// <summary>One bad entry is skipped with a warning naming its key; the others load; the file is kept as the backup.</summary>
    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_skipped_and_the_good_ones_load(string name, string bad)
    {
        _ = name;
        var original = Entries("{\"key\":\"gold\",\"int\":900}," + bad + ",{\"key\":\"name\",\"string\":\"Ada\"}");
        File.WriteAllBytes(_folder.PrefsFile, original);

        var store = _folder.Open(out var log);
        Assert.Equal(900, store.GetInt("gold"));
        Assert.Equal("Ada", store.GetString("name"));
        Assert.False(store.HasKey("bad"));
        var warning = Assert.Single(StorageTestFolder.Problems(log));
        Assert.Contains("'bad'", warning.Text);

        store.SetInt("gold", 901);
        store.Flush();
        Assert.Equal(original, File.ReadAllBytes(_folder.BackupFile));
        Assert.Equal(901, _folder.Open().GetInt("gold"));
    }

    /// <summary>With saving turned off (another game holds the folder) nothing is written, and that is said once.</summary>
    [Fact]
    public void Saving_off_writes_nothing_and_says_so_once()
    {
        var original = Entries("{\"key\":\"gold\",\"int\":900}");
        File.WriteAllBytes(_folder.PrefsFile, original);
        var store = _folder.Open(out var log);
        store.DisableSaving("the data folder is in use by another running game");
        store.SetInt("gold", 1);
        store.Flush();
        store.SetInt("gold", 2);
        store.Flush();
        Assert.Equal(original, File.ReadAllBytes(_folder.PrefsFile));
        Assert.Single(StorageTestFolder.Problems(log), l => l.Text.Contains("in use"));
    }
}
