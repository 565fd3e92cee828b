/*
 * Tests what a preference store brings back from disk, first after clean saves and then after
 * damage. The round-trip tests set values, call Flush and open a second store on the same file, so
 * what they compare has been through the file and not just memory. The recovery tests save two
 * generations, spoil files between one store and the next, and check both the values and the log.
 * xUnit builds a new instance for each test case, so the cases do not share a StorageTestFolder
 * object.
 */
using System.Text;

namespace Keel.Tests.Storage;

/// <summary>
/// Values read back are compared with a default that differs from the expected value, so a key that
/// was lost shows up as a failure and not as a lucky match.
/// </summary>
public class PrefStoreRoundTripTests : IDisposable
{
    readonly StorageTestFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    // Rows are built at run time: a lone surrogate does not survive the runner's serialisation of
    // theory arguments.
    public static TheoryData<string, string> TrickyText => new()
    {
        { "plain", "value" },
        { "", "the empty key" },
        { "empty value", "" },
        { "quote\"key", "say \"hi\"" },
        { "back\\slash", "C:\\Users\\ada\\" },
        { "new\nline", "line one\r\nline two\n" },
        { "tab\tand\0nul", "\u0001\u001f\u007f" },
        { "ünïcødé", "Ærøskøbing — naïve café" },
        { "日本語のキー", "潮の野生" },
        { "🌊", "🏝️ family: 👨‍👩‍👧" },
        { "looks like the file", "{\"format\":\"keel-prefs\",\"entries\":[]}" },
        { "</script>", "<b>&amp;</b>" },
        { "\u2028\u2029", "\uFEFFstarts with a byte-order mark" },
        { "cut mid-emoji \uD83C", "name \uD83C" },
        { "\uDF0A", "lone low \uDF0A surrogate" },
    };

    [Theory]
    [MemberData(nameof(TrickyText), DisableDiscoveryEnumeration = true)]
    public void Text_keys_and_values_come_back_exactly(string key, string value)
    {
        var store = _folder.Open();
        store.SetString(key, value);
        // A second entry shows that a badly escaped key or value has not spoilt what stands next
        // to it in the file.
        store.SetString("neighbour", "still here");
        store.Flush();

        var reopened = _folder.Open(out var log);
        // Checked apart from the value, because one row stores an empty text and another uses the
        // empty string as its key.
        Assert.True(reopened.HasKey(key));
        Assert.Equal(value, reopened.GetString(key, "<missing>"));
        Assert.Equal("still here", reopened.GetString("neighbour"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The name serves as the store key too, so it must suit both uses. The rows sit on the edges
    /// of the format: 007FFFFF and 00800000 are neighbours on either side of the subnormal limit,
    /// and 16777217 (2^24 + 1) has no float of its own and becomes 16777216.
    /// </summary>
    public static TheoryData<string, uint> Floats => new()
    {
        { "0", BitConverter.SingleToUInt32Bits(0f) },
        { "-0", BitConverter.SingleToUInt32Bits(-0f) },
        { "Epsilon", BitConverter.SingleToUInt32Bits(float.Epsilon) },
        { "-Epsilon", BitConverter.SingleToUInt32Bits(-float.Epsilon) },
        { "largest subnormal", 0x007FFFFFu },
        { "smallest normal", 0x00800000u },
        { "MaxValue", BitConverter.SingleToUInt32Bits(float.MaxValue) },
        { "MinValue", BitConverter.SingleToUInt32Bits(float.MinValue) },
        { "0.1", BitConverter.SingleToUInt32Bits(0.1f) },
        { "1/3", BitConverter.SingleToUInt32Bits(1f / 3f) },
        { "16777217 rounded", BitConverter.SingleToUInt32Bits(16777217f) },
        { "+Infinity", BitConverter.SingleToUInt32Bits(float.PositiveInfinity) },
        { "-Infinity", BitConverter.SingleToUInt32Bits(float.NegativeInfinity) },
        { "NaN", BitConverter.SingleToUInt32Bits(float.NaN) },
        { "positive quiet NaN", 0x7FC00000u },
        { "NaN with payload", 0x7FC0BEEFu },
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit(string name, uint bits)
    {
        var store = _folder.Open();
        store.SetFloat(name, BitConverter.UInt32BitsToSingle(bits));
        store.Flush();

        var back = _folder.Open().GetFloat(name, 12345f);
        // Compared as hex text so that -0 and 0 differ, NaN payloads count, and a failure prints
        // the bits, such as 80000000 against 00000000.
        Assert.Equal(bits.ToString("X8"), BitConverter.SingleToUInt32Bits(back).ToString("X8"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_come_back_exactly(int value)
    {
        var store = _folder.Open();
        store.SetInt("i", value);
        store.Flush();
        // The default is 42 because 0 is one of the rows; with a default of 0, a lost entry would
        // pass for a saved zero.
        Assert.Equal(value, _folder.Open().GetInt("i", 42));
    }

    [Fact]
    public void Overwrites_and_deletions_after_a_save_are_saved_too()
    {
        var store = _folder.Open();
        store.SetInt("retyped", 1);
        store.SetString("deleted", "soon gone");
        store.SetFloat("kept", 0.5f);
        store.Flush();

        // The first Flush has already written the old values, so this change and the deletion must
        // replace what is on disk, not just what is in memory.
        store.SetString("retyped", "now text");
        store.DeleteKey("deleted");
        store.Flush();

        var reopened = _folder.Open();
        Assert.Equal("now text", reopened.GetString("retyped"));
        // A key holds one value of one type: once the text is stored, the old int 1 must be gone,
        // and reading an int gives the default -7.
        Assert.Equal(-7, reopened.GetInt("retyped", -7));
        Assert.False(reopened.HasKey("deleted"));
        Assert.Equal(0.5f, reopened.GetFloat("kept"));

        // Called on the reopened store, so it has to clear entries that were loaded from the file
        // and not set in this session.
        reopened.DeleteAll();
        reopened.Flush();
        var emptied = _folder.Open();
        Assert.False(emptied.HasKey("retyped"));
        Assert.False(emptied.HasKey("kept"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void Reading_a_key_as_another_type_gives_the_default(string storedAs)
    {
        var store = _folder.Open();
        switch (storedAs)
        {
            case "int": store.SetInt("k", 3); break;
            case "float": store.SetFloat("k", 3f); break;
            default: store.SetString("k", "3"); break;
        }
        store.Flush();

        // The store that set the value and one that loaded it must agree. Nothing is converted:
        // the text "3" does not read as the int 3, nor the int 3 as 3f. For the text row the
        // matching read comes last, so the two mismatched reads before it must leave the value in
        // place.
        foreach (var s in new[] { store, _folder.Open() })
        {
            Assert.True(s.HasKey("k"));
            Assert.Equal(storedAs == "int" ? 3 : -1, s.GetInt("k", -1));
            Assert.Equal(storedAs == "float" ? 3f : -1f, s.GetFloat("k", -1f));
            Assert.Equal(storedAs == "string" ? "3" : "default", s.GetString("k", "default"));
        }
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_saving_creates_its_folder()
    {
        // Three folder levels are missing, so the save has to create the whole path and not just
        // the last folder.
        var file = Path.Combine(_folder.Path, "not", "yet", "there", "prefs.json");
        var store = _folder.Open(out var log, file);
        Assert.False(store.HasKey("anything"));
        Assert.Equal(9, store.GetInt("anything", 9));
        Assert.Empty(log.Lines);

        store.SetString("name", "Ada");
        store.Flush();
        Assert.Equal("Ada", _folder.Open(file).GetString("name"));
        // This is the log of the first store, now covering its save as well: creating the folders
        // is normal and is not reported.
        Assert.Empty(log.Lines);
    }
}

public class PrefStoreRecoveryTests : IDisposable
{
    readonly StorageTestFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    /// <summary>Saves "v1" then "v2", so the main file holds v2 and the backup v1.</summary>
    void SaveTwoGenerations()
    {
        var store = _folder.Open();
        store.SetString("gen", "v1");
        // Set once and not touched again, so it belongs to both generations and shows that a
        // restored save is complete, not only its "gen" entry.
        store.SetFloat("volume", 0.25f);
        store.Flush();
        store.SetString("gen", "v2");
        store.Flush();
    }

    /// <summary>
    /// Each entry turns the good bytes of a file into damaged ones. The garbage is computed, not
    /// random, so a failure repeats: the bytes start 11, 48, 85 and wrap past 255, with i = 7
    /// giving 270 - 256 = 14. The brace case cuts two bytes, since cutting one could remove just a
    /// trailing newline and leave valid JSON. The last three are valid JSON that the store must
    /// still refuse.
    /// </summary>
    static readonly Dictionary<string, Func<byte[], byte[]>> Damages = new()
    {
        ["empty"] = _ => [],
        ["zero-filled"] = b => new byte[b.Length],
        ["garbage"] = b => Enumerable.Range(0, b.Length).Select(i => (byte)(i * 37 + 11)).ToArray(),
        ["first byte only"] = b => b[..1],
        ["cut in half"] = b => b[..(b.Length / 2)],
        ["closing brace lost"] = b => b[..^2],
        ["a JSON array"] = _ => "[1,2,3]"u8.ToArray(),
        ["someone else's JSON"] = _ => "{\"volume\":1}"u8.ToArray(),
        ["a newer format"] = _ => Encoding.UTF8.GetBytes("{\"format\":\"keel-prefs\",\"version\":2,\"entries\":[]}"),
    };

    /// <summary>
    /// Only the names are passed as theory arguments; Damage looks the function up again, as a
    /// delegate is not something the runner can serialise.
    /// </summary>
    public static TheoryData<string> DamageNames => new(Damages.Keys);

    /// <summary>
    /// Reads the file before overwriting it, so the file must exist, even for the damages that
    /// ignore its content.
    /// </summary>
    void Damage(string file, string how) => File.WriteAllBytes(file, Damages[how](File.ReadAllBytes(file)));

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void A_damaged_file_falls_back_to_the_previous_save_with_a_warning(string damage)
    {
        SaveTwoGenerations();
        Damage(_folder.PrefsFile, damage);

        var store = _folder.Open(out var log);

        Assert.Equal("v1", store.GetString("gen"));
        Assert.Equal(0.25f, store.GetFloat("volume"));
        var warning = Assert.Single(StorageTestFolder.Problems(log));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(_folder.PrefsFile, warning.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Saving_after_a_fallback_repairs_the_file_and_keeps_the_good_backup(bool changeFirst)
    {
        SaveTwoGenerations();
        Damage(_folder.PrefsFile, "cut in half");

        var store = _folder.Open();
        if (changeFirst) store.SetString("gen", "v3");
        // Without a change this save still has to write, because the main file on disk is not
        // usable. The next open being silent proves it did: a store that falls back to the backup
        // logs a warning.
        store.Flush();

        var repaired = _folder.Open(out var log);
        Assert.Empty(log.Lines);
        Assert.Equal(changeFirst ? "v3" : "v1", repaired.GetString("gen"));
        // The damaged file must not have been rotated into the backup slot.
        var backup = _folder.Open(out var backupLog, _folder.BackupFile);
        Assert.Empty(backupLog.Lines);
        // Still v1 in both cases, so there is a good save to fall back on even after v3 has been
        // written.
        Assert.Equal("v1", backup.GetString("gen"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("cut in half")]
    public void When_every_kept_save_is_bad_too_the_store_starts_empty_with_a_warning(string backup)
    {
        SaveTwoGenerations();
        Damage(_folder.PrefsFile, "garbage");
        // Two saves leave v1 in both the backup and the .1 copy. Spoiling just one of them would
        // let the store restore v1 from the other, and it would not start empty.
        foreach (var kept in new[] { _folder.BackupFile, _folder.PrefsFile + ".1" })
            if (backup == "missing") File.Delete(kept);
            else Damage(kept, backup);

        var store = _folder.Open(out var log);

        Assert.False(store.HasKey("gen"));
        var warning = Assert.Single(StorageTestFolder.Problems(log));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(_folder.PrefsFile, warning.Text);

        store.SetInt("fresh", 1);
        store.Flush();
        var reopened = _folder.Open(out var laterLog);
        Assert.Empty(laterLog.Lines);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void A_temp_file_left_by_a_crash_is_ignored_and_removed()
    {
        SaveTwoGenerations();
        // The text breaks off inside a property name, as a write cut short would leave it. The
        // main file is still whole, so v2 is expected and no fallback to v1.
        File.WriteAllText(_folder.TempFile, "{\"format\":\"keel-prefs\",\"version\":1,\"entries\":[{\"key\":\"gen\",\"str");

        var store = _folder.Open(out var log);

        Assert.Equal("v2", store.GetString("gen"));
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(_folder.TempFile));
    }

    [Theory]
    [InlineData("folder is a file")]
    [InlineData("file is a folder")]
    public void A_failing_save_logs_an_error_and_is_retried_by_the_next_one(string obstruction)
    {
        var parent = Path.Combine(_folder.Path, "data");
        var file = Path.Combine(parent, "prefs.json");
        // The first case puts a file where the folder should be, so the folder cannot be created.
        // The second puts a folder at the path of the preferences file itself, which also creates
        // the parent.
        if (obstruction == "folder is a file") File.WriteAllText(parent, "in the way");
        else Directory.CreateDirectory(file);

        var store = _folder.Open(out var log, file);
        store.SetString("name", "Ada");
        store.Flush();
        // The second attempt fails for the same reason and must not add another message; the
        // single problem asserted below covers both.
        store.Flush();

        // A folder in the file's place is said at once, when the store opens, and says the game cannot save.
        var error = Assert.Single(StorageTestFolder.Problems(log));
        Assert.Equal(obstruction == "file is a folder" ? LogLevel.Warning : LogLevel.Error, error.Level);
        if (obstruction == "file is a folder") Assert.Contains("cannot save", error.Text);
        Assert.Contains(file, error.Text);
        // A failed save does not cost the player the value: it stays in memory, ready for the next
        // attempt.
        Assert.Equal("Ada", store.GetString("name"));
        Assert.False(File.Exists(file + ".tmp"));

        // Directory.Delete without the recursive flag throws on a folder that is not empty, so
        // this step also shows that the store left nothing inside it.
        if (obstruction == "folder is a file") File.Delete(parent);
        else Directory.Delete(file);
        // Nothing has been set since the failures, so this succeeds only if the store still counts
        // the earlier change as unsaved.
        store.Flush();
        Assert.Equal("Ada", _folder.Open(file).GetString("name"));
    }
}
