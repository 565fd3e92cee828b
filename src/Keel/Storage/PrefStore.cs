using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Keel;

/// <summary>
/// The player's preferences: typed values (int, float, string) under text keys, kept in memory
/// and written to one JSON file on <see cref="Flush"/>.
/// </summary>
/// <remarks>
/// Saving never leaves a half-written file behind: the new contents go to a temporary file in the
/// same folder, are forced to disk, and only then renamed over the real file, so at any moment the
/// file holds either the previous save or the new one. The save before that is kept as
/// <c>path.bak</c> (written beside and renamed into place, so there is always a whole one), and the
/// three saves before the current one roll through <c>path.1</c> to <c>path.3</c>. When the main file
/// is missing or unreadable (a bad disk, a hand edit gone wrong) the newest of these that reads is
/// loaded instead, with a warning. A file that cannot be read (damaged, of a newer format, or not a
/// preference file at all) is never overwritten or deleted: it is moved aside as
/// <c>path.unreadable-&lt;UTC time&gt;</c> and the log names it. An entry that cannot be read is
/// skipped and written back as it was; a value read as a type it does not hold is said once, and the
/// file as it was is kept as <c>path.kept-&lt;UTC time&gt;</c> before the first save that replaces it.
/// Nothing here throws at the game: load and save problems go to the log, and a save that did not
/// reach the disk says why in <see cref="LastSaveProblem"/>.
/// </remarks>
public sealed class PrefStore
{
    readonly string FormatName;
    const int FormatVersion = 1;

    readonly object _gate = new();
    // Values are boxed int, float or string; the box's type is the value's type.
    Dictionary<string, object> _values = new(StringComparer.Ordinal);
    // The keys in file order, kept between saves while no key comes or goes (a save of the game
    // sets thousands of values, nearly all to what they were).
    string[]? _sortedKeys;
    readonly Logger _log;
    bool _dirty;
    // Whether the file at FilePath is a good save worth keeping as the backup. After loading from
    // the backup it is not, and overwriting the backup with it would throw away the last good copy.
    bool _mainIsGood;
    string? _lastSaveError;
    string? _lastSaveProblem;
    string? _savingOffReason;
    bool _savingOffSaid;
    // Entries of the file this store could not read, as they were: written back untouched until
    // their key is given a value again, so the next save does not drop them.
    readonly List<(string? Key, string Raw)> _unreadEntries = new();
    // Keys read as a type they do not hold (the game wanted a number and found text).
    readonly HashSet<string> _misreadKeys = new(StringComparer.Ordinal);
    bool _keptMisread;

    /// <param name="formatName">The file's "format" tag (<see cref="AppIdentity.PrefsFormat"/>): a file with another is not read as this store's.</param>
    public PrefStore(string path, Logger log, string? formatName = null)
    {
        FormatName = formatName ?? AppIdentity.Default.PrefsFormat;
        FilePath = path;
        _log = log;
        try { Load(); }
        catch (Exception e)
        {
            // Load already turns every expected problem into a log line; this is the last guard.
            _values.Clear();
            _log.Warning($"preferences: could not load {FilePath} ({e.Message}); starting empty");
        }
    }

    public string FilePath { get; }
    internal string BackupPath => FilePath + ".bak";
    internal string TempPath => FilePath + ".tmp";
    internal const int RollingBackups = 3;
    internal string RollingPath(int n) => FilePath + "." + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>What start-up had to do because the save was missing or unreadable; null when it loaded as it was (or there was none).</summary>
    public PrefRecovery? Recovery { get { lock (_gate) return _recovery; } }
    PrefRecovery? _recovery;

    /// <summary>Why saving is off (another running game holds the data folder, say), or null while it is on.</summary>
    public string? SavingOffReason { get { lock (_gate) return _savingOffReason; } }

    /// <summary>
    /// Turns saving off for the rest of the run: values still change in memory, nothing is written.
    /// The reason is logged once, on the first save that is skipped.
    /// </summary>
    public void DisableSaving(string reason, bool alreadySaid = false)
    {
        lock (_gate) { _savingOffReason = reason; _savingOffSaid = alreadySaid; }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            if (v is int i) return i;
            Misread(key, v, "an integer", defaultValue);
            return defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            if (v is float f) return f;
            Misread(key, v, "a number", defaultValue);
            return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            if (v is string s) return s;
            Misread(key, v, "text", defaultValue);
            return defaultValue;
        }
    }

    // Said once per key: the game reads some keys every time a screen opens.
    void Misread(string key, object held, string wanted, object used)
    {
        if (!_misreadKeys.Add(key)) return;
        var what = held switch { int => "an integer", float => "a number", _ => "text" };
        _log.Warning($"preferences: '{key}' holds {what}, not {wanted}; read as {Convert.ToString(used, CultureInfo.InvariantCulture)}");
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_unreadEntries.Count == 0 && _values.TryGetValue(key, out var old) && old is int x && x == value) return;
            Set(key, value);
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Unchanged values are common on a save; they are not boxed again.
            if (_unreadEntries.Count == 0 && _values.TryGetValue(key, out var old) && old is float x && SameValue(x, value)) return;
            Set(key, value);
        }
    }

    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key)) { _dirty = true; _sortedKeys = null; }
            if (_unreadEntries.RemoveAll(e => e.Key == key) > 0) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0 && _unreadEntries.Count == 0) return;
            _values.Clear();
            _sortedKeys = null;
            _unreadEntries.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the preferences to disk if anything changed since the last successful save. True when
    /// the file on disk now holds them; false when saving is off or failed (<see cref="LastSaveProblem"/>
    /// says why in a few words). A failed save is logged and retried on the next call; it never throws.
    /// </summary>
    public bool Flush()
    {
        lock (_gate)
        {
            if (_savingOffReason != null)
            {
                if (_dirty && !_savingOffSaid) _log.Warning($"preferences: not saved ({_savingOffReason})");
                _savingOffSaid |= _dirty;
                _lastSaveProblem = _savingOffReason;
                return false;
            }
            if (!_dirty) return true;
            // Said at load; trying would only fail the same way until the folder is moved away.
            if (Directory.Exists(FilePath))
            {
                _lastSaveProblem = $"{Path.GetFileName(FilePath)} is a folder";
                return false;
            }
            try
            {
                if (Directory.Exists(TempPath)) throw new IOException($"{Path.GetFileName(TempPath)} is a folder");
                var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

                // The rename below must never expose a file whose bytes are still only in memory.
                WriteDurably(TempPath, Serialize);
                KeepValuesTheGameCouldNotRead(folder);

                bool previousIsGood = _mainIsGood && File.Exists(FilePath);
                (byte[] Bytes, DateTime Time) previous = default;
                if (previousIsGood)
                    // The backup is written beside and renamed into place, so a kill at any moment
                    // leaves the old backup or the new one, never none.
                    previous = LinkAsBackup(FilePath, BackupPath);
                // The current file (if any) is unreadable or foreign otherwise: the backups we have stay.
                File.Move(TempPath, FilePath, overwrite: true);
                // The rename lives in the folder's entry list: without this a power cut can bring the old file back.
                DirectorySync.Flush(folder);
                if (previousIsGood) RotateBackups(folder, previous.Bytes!, previous.Time);

                _mainIsGood = true;
                _dirty = false;
                _lastSaveError = null;
                _lastSaveProblem = null;
                return true;
            }
            catch (Exception e)
            {
                TryDelete(TempPath);
                // A read-only folder fails every save the same way; say it once, not every frame.
                var message = $"preferences: could not save {FilePath}: {e.Message}";
                if (message != _lastSaveError) _log.Error(message);
                _lastSaveError = message;
                _lastSaveProblem = ShortReason(e);
                return false;
            }
        }
    }

    /// <summary>Why the last save did not reach the disk, in a few words for the player; null after a good one.</summary>
    public string? LastSaveProblem { get { lock (_gate) return _lastSaveProblem; } }

    static string ShortReason(Exception e)
    {
        const int NoSpace = 28, ReadOnlyFileSystem = 30;
        int errno = e.HResult & 0xFFFF;
        if (e is UnauthorizedAccessException) return "the data folder cannot be written to";
        if (e is IOException && (errno == NoSpace || e.Message.Contains("No space", StringComparison.OrdinalIgnoreCase))) return "the disk is full";
        if (e is IOException && (errno == ReadOnlyFileSystem || e.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase))) return "the data folder cannot be written to";
        var text = e.Message.Trim();
        return text.Length > 80 ? text[..80] + "..." : text;
    }

    static void WriteDurably(string path, Action<Stream> write)
    {
        // The writer hands over large blocks: no buffer of the stream's own in between.
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        write(file);
        file.Flush(flushToDisk: true);
    }

    static void WriteDurably(string path, byte[] bytes) => WriteDurably(path, s => s.Write(bytes));

    /// <summary>Copies a file to <paramref name="target"/> through a temporary file beside it, forced to disk before the rename; the bytes and time copied.</summary>
    static (byte[] Bytes, DateTime Time) CopyDurably(string source, string target)
    {
        var bytes = File.ReadAllBytes(source);
        var time = File.GetLastWriteTimeUtc(source);
        WriteCopyDurably(bytes, time, target);
        return (bytes, time);
    }

    /// <summary>
    /// Makes the file that is about to be replaced the backup: a second name for it, given beside
    /// and renamed into place, so no byte is written again (they reached the disk when that save was
    /// made). The main file is only ever replaced by a rename, never written into, so the backup
    /// keeps its bytes once the new save takes the main name. Where a second name cannot be given
    /// (a file system without them) the bytes are copied. Returns the bytes and time of the save.
    /// </summary>
    static (byte[] Bytes, DateTime Time) LinkAsBackup(string source, string target)
    {
        var bytes = File.ReadAllBytes(source);
        var time = File.GetLastWriteTimeUtc(source);
        var temp = target + ".tmp";
        TryDelete(temp);
        if (HardLink.TryCreate(source, temp)) File.Move(temp, target, overwrite: true);
        else WriteCopyDurably(bytes, time, target);
        return (bytes, time);
    }

    static void WriteCopyDurably(byte[] bytes, DateTime time, string target)
    {
        var temp = target + ".tmp";
        WriteDurably(temp, bytes);
        // The copy keeps the time its save was made, which is what a player is shown of it.
        File.SetLastWriteTimeUtc(temp, time);
        File.Move(temp, target, overwrite: true);
    }

    /// <summary>
    /// The three saves before the current one: <c>path.1</c> (the one just replaced, like the backup),
    /// <c>path.2</c> and <c>path.3</c>. A failure here costs an old copy, never the save just made.
    /// </summary>
    void RotateBackups(string? folder, byte[] backup, DateTime backupTime)
    {
        try
        {
            for (int n = RollingBackups; n > 1; n--)
                if (File.Exists(RollingPath(n - 1))) File.Move(RollingPath(n - 1), RollingPath(n), overwrite: true);
            // The same bytes the backup was just given: no need to read it back.
            WriteCopyDurably(backup, backupTime, RollingPath(1));
            DirectorySync.Flush(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"preferences: could not roll the older saves of {FilePath}: {e.Message}");
        }
    }

    /// <summary>
    /// Before the first save that would replace a value the game could not read (text where it
    /// wanted a number, say), the file as it was is kept as <c>path.kept-&lt;UTC time&gt;</c>.
    /// </summary>
    void KeepValuesTheGameCouldNotRead(string? folder)
    {
        if (_misreadKeys.Count == 0 || _keptMisread || !_mainIsGood || !File.Exists(FilePath)) return;
        var target = $"{FilePath}.kept-{Stamp()}";
        CopyDurably(FilePath, target);
        DirectorySync.Flush(folder);
        _keptMisread = true;
        _log.Warning($"preferences: {FilePath} held values the game could not read ({string.Join(", ", _misreadKeys.Order(StringComparer.Ordinal))}); the file as it was is kept as {target}");
    }

    void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_unreadEntries.Count > 0 && _unreadEntries.RemoveAll(e => e.Key == key) > 0) _dirty = true;
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool exists);
            if (exists && SameValue(slot!, value)) return;
            if (!exists) _sortedKeys = null;
            slot = value;
            _dirty = true;
        }
    }

    static bool SameValue(float x, float y) => BitConverter.SingleToUInt32Bits(x) == BitConverter.SingleToUInt32Bits(y);

    static bool SameValue(object a, object b) => (a, b) switch
    {
        (int x, int y) => x == y,
        // Compare bits: NaN must count as unchanged, and 0 and -0 as different.
        (float x, float y) => BitConverter.SingleToUInt32Bits(x) == BitConverter.SingleToUInt32Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };

    // ---- loading ----------------------------------------------------------------------------

    void Load()
    {
        // A temp file is only ever a save that never got renamed into place: a crash mid-save.
        TryDelete(TempPath);
        TryDelete(BackupPath + ".tmp");
        for (int n = 1; n <= RollingBackups; n++) TryDelete(RollingPath(n) + ".tmp");

        if (Directory.Exists(FilePath))
        {
            _log.Warning($"preferences: {FilePath} is a folder, so the game cannot save; move it away to save again");
            return;
        }

        string? mainProblem = null, aside = null;
        if (File.Exists(FilePath))
        {
            if (TryRead(FilePath, out var values, out mainProblem, out var skipped))
            {
                Adopt(values, skipped);
                WarnSkipped(FilePath, skipped);
                _mainIsGood = true;
                return;
            }
            // The unreadable file is the player's data all the same: it goes aside, never away.
            aside = MoveAside(FilePath);
        }

        // The main file is missing or unreadable: the newest backup that reads, the backup of the
        // last save first, then the rolling copies from the newest.
        string? restored = null;
        List<(string?, string, string)> restoredSkipped = new();
        var bad = new List<string>();
        foreach (var candidate in BackupCandidates())
        {
            if (!File.Exists(candidate)) continue;
            if (TryRead(candidate, out var values, out var problem, out var skipped))
            {
                Adopt(values, skipped);
                restored = candidate;
                restoredSkipped = skipped;
                break;
            }
            var backupAside = MoveAside(candidate);
            bad.Add($"{candidate} unreadable too: {problem}; " + (backupAside != null ? $"kept as {backupAside}" : "left in place"));
        }
        if (mainProblem == null && restored == null && bad.Count == 0) return; // first run

        var what = mainProblem == null
            ? $"{FilePath} is missing"
            : $"{FilePath} is unreadable ({mainProblem}; " + (aside != null ? $"kept as {aside}" : "left in place and saving is off") + ")";
        var tried = bad.Count > 0 ? "; " + string.Join("; ", bad) : "";
        var outcome = restored != null ? $"restored the save of {SavedTime(restored):yyyy-MM-dd HH:mm} UTC from {restored}" : "starting with empty preferences";
        _log.Warning($"preferences: {what}{tried}; {outcome}");
        if (restored != null) WarnSkipped(restored, restoredSkipped);
        _recovery = new PrefRecovery(mainProblem != null, restored, restored != null ? SavedTime(restored) : null);

        if (mainProblem != null && aside == null) { _savingOffReason = $"{FilePath} is unreadable and could not be moved aside"; _savingOffSaid = true; }
        // Write a good main file on the next save even if nothing changes before then.
        _dirty = true;
    }

    IEnumerable<string> BackupCandidates()
    {
        yield return BackupPath;
        for (int n = 1; n <= RollingBackups; n++) yield return RollingPath(n);
    }

    static DateTime SavedTime(string path) => File.GetLastWriteTimeUtc(path);

    static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    /// <summary>The readable saves kept beside the main file, newest first, other than the one loaded at start-up.</summary>
    public IReadOnlyList<(string Path, DateTime SavedUtc)> OlderSaves()
    {
        lock (_gate)
        {
            var list = new List<(string, DateTime)>();
            // The backup and the newest rolling copy usually hold the same save: each save is offered once.
            var seen = new List<byte[]>();
            if (_recovery?.RestoredFrom is { } inUse && File.Exists(inUse)) seen.Add(File.ReadAllBytes(inUse));
            foreach (var candidate in BackupCandidates())
            {
                if (candidate == _recovery?.RestoredFrom || !File.Exists(candidate)) continue;
                if (!TryRead(candidate, out _, out _, out _)) continue;
                var bytes = File.ReadAllBytes(candidate);
                if (seen.Any(b => b.AsSpan().SequenceEqual(bytes))) continue;
                seen.Add(bytes);
                list.Add((candidate, SavedTime(candidate)));
            }
            return list.OrderByDescending(c => c.Item2).ToList();
        }
    }

    /// <summary>
    /// Replaces the values in memory with those of a kept save (one of <see cref="OlderSaves"/>); written on the next save. False, with a warning, when it does not read.
    /// Keys <paramref name="keep"/> says yes to (the player's settings, say) keep the values they hold now.
    /// </summary>
    public bool RestoreFrom(string path, Func<string, bool>? keep = null)
    {
        lock (_gate)
        {
            if (!TryRead(path, out var values, out var problem, out var skipped))
            {
                _log.Warning($"preferences: could not restore {path}: {problem}");
                return false;
            }
            if (keep != null)
            {
                foreach (var k in values.Keys.Where(keep).ToList()) values.Remove(k);
                foreach (var (k, v) in _values) if (keep(k)) values[k] = v;
                skipped.RemoveAll(e => e.Key != null && keep(e.Key));
            }
            Adopt(values, skipped);
            _log.Warning($"preferences: restored the save of {SavedTime(path):yyyy-MM-dd HH:mm} UTC from {path}");
            _recovery = new PrefRecovery(_recovery?.MainWasUnreadable ?? false, path, SavedTime(path));
            _dirty = true;
            return true;
        }
    }

    void WarnSkipped(string path, List<(string? Key, string Raw, string Problem)> skipped)
    {
        foreach (var entry in skipped) _log.Warning($"preferences: skipped an entry of {path}: {entry.Problem}; kept in the file as it is");
    }

    /// <summary>Renames an unreadable file to <c>path.unreadable-&lt;UTC time&gt;</c>; its new path, or null when it could not be moved.</summary>
    string? MoveAside(string path)
    {
        var stamp = Stamp();
        for (int n = 0; n < 100; n++)
        {
            var target = $"{path}.unreadable-{stamp}" + (n == 0 ? "" : $"-{n}");
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                DirectorySync.Flush(Path.GetDirectoryName(Path.GetFullPath(path)));
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"preferences: could not move the unreadable {path} aside: {e.Message}");
                return null;
            }
        }
        return null;
    }

    void Adopt(Dictionary<string, object> values, List<(string? Key, string Raw, string Problem)> skipped)
    {
        // The map read is this store's own from now on: no copy.
        _values = values;
        _sortedKeys = null;
        _unreadEntries.Clear();
        foreach (var (key, raw, _) in skipped)
            if (key == null || !_values.ContainsKey(key)) _unreadEntries.Add((key, raw));
    }

    bool TryRead(string path, out Dictionary<string, object> values, out string problem, out List<(string? Key, string Raw, string Problem)> skipped)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        problem = "";
        skipped = new();
        try
        {
            ReadOnlyMemory<byte> bytes = RegularFile.ReadAllBytes(path, cap: 64L << 20); // a plain file of at most 64 MB
            // Tolerate a byte-order mark left by a text editor.
            if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
            // A file as this store writes it is read in one pass; anything else (a hand edit, an
            // older or newer layout, a broken file) is read, or found wrong, the thorough way.
            try
            {
                if (TryReadAsWritten(bytes, out values, out skipped)) return true;
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException) { }
            values = new Dictionary<string, object>(StringComparer.Ordinal);
            skipped = new();
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
                throw new FormatException("not a preference file");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
                throw new FormatException("no format version");
            if (v > FormatVersion) throw new FormatException($"written by a newer version of the game (format {v})");
            if (v != FormatVersion) throw new FormatException($"unknown format version {v}");
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
                throw new FormatException("no entry list");

            foreach (var entry in entries.EnumerateArray())
            {
                // One bad entry costs that entry only.
                try
                {
                    var (key, value) = ReadEntry(entry);
                    values[key] = value;
                }
                catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException)
                {
                    string? key = null;
                    if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.String) key = k.GetString();
                    skipped.Add((key, entry.GetRawText(), e.Message));
                }
            }
            return true;
        }
        catch (Exception e)
        {
            // Whatever is wrong with this file, the caller still has the backup to try.
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads a file of the layout <see cref="Serialize"/> writes (format, version and entries, in
    /// that order) with a forward-only reader; false when the file is laid out otherwise. Entries of
    /// another shape are read one by one the thorough way, so they read (or are skipped) exactly as
    /// they would be there.
    /// </summary>
    bool TryReadAsWritten(ReadOnlyMemory<byte> bytes, out Dictionary<string, object> values, out List<(string? Key, string Raw, string Problem)> skipped)
    {
        // About one entry in fifty bytes: the map is sized once.
        values = new Dictionary<string, object>((int)Math.Min(bytes.Length / 48, 1 << 20), StringComparer.Ordinal);
        skipped = new();
        var r = new Utf8JsonReader(bytes.Span);
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return false;
        if (!NextIs(ref r, "format"u8) || !r.Read() || r.TokenType != JsonTokenType.String || !r.ValueTextEquals(FormatName)) return false;
        if (!NextIs(ref r, "version"u8) || !r.Read() || r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out var v) || v != FormatVersion) return false;
        if (!NextIs(ref r, "entries"u8) || !r.Read() || r.TokenType != JsonTokenType.StartArray) return false;
        while (true)
        {
            if (!r.Read()) return false;
            if (r.TokenType == JsonTokenType.EndArray) break;
            var start = r.TokenStartIndex;
            var atEntry = r;
            if (r.TokenType == JsonTokenType.StartObject && TryReadPlainEntry(ref r, out var key, out var value))
            {
                values[key] = value;
                continue;
            }
            r = atEntry;
            r.Skip();
            var raw = bytes.Slice((int)start, (int)(r.BytesConsumed - start));
            using var one = JsonDocument.Parse(raw);
            try
            {
                var (k, val) = ReadEntry(one.RootElement);
                values[k] = val;
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException)
            {
                var entry = one.RootElement;
                string? k = null;
                if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("key", out var kk) && kk.ValueKind == JsonValueKind.String) k = kk.GetString();
                skipped.Add((k, entry.GetRawText(), e.Message));
            }
        }
        if (!r.Read() || r.TokenType != JsonTokenType.EndObject) return false;
        // Nothing but white space may follow (the reader throws on anything else).
        return !r.Read();
    }

    static bool NextIs(ref Utf8JsonReader r, ReadOnlySpan<byte> name) =>
        r.Read() && r.TokenType == JsonTokenType.PropertyName && r.ValueTextEquals(name);

    /// <summary>An entry as this store writes it: the key, then an int, a float's text and bits, or a string; false for any other shape.</summary>
    static bool TryReadPlainEntry(ref Utf8JsonReader r, out string key, out object value)
    {
        key = "";
        value = 0;
        if (!NextIs(ref r, "key"u8) || !r.Read() || r.TokenType != JsonTokenType.String) return false;
        key = r.GetString()!;
        if (!r.Read() || r.TokenType != JsonTokenType.PropertyName) return false;
        if (r.ValueTextEquals("int"u8))
        {
            if (!r.Read() || r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out var i)) return false;
            value = i;
        }
        else if (r.ValueTextEquals("float"u8))
        {
            // The text is for people reading the file; the bits are what is read.
            if (!r.Read() || r.TokenType != JsonTokenType.String) return false;
            if (!NextIs(ref r, "bits"u8) || !r.Read() || r.TokenType != JsonTokenType.Number || !r.TryGetUInt32(out var b)) return false;
            value = BitConverter.UInt32BitsToSingle(b);
        }
        else if (r.ValueTextEquals("string"u8))
        {
            if (!r.Read() || r.TokenType != JsonTokenType.String) return false;
            value = r.GetString()!;
        }
        else return false;
        return r.Read() && r.TokenType == JsonTokenType.EndObject;
    }

    static (string Key, object Value) ReadEntry(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw new FormatException("an entry is not an object");
        var key = ReadText(entry, "key") ?? throw new FormatException("an entry has no key");
        try { return (key, ReadValue(entry, key)); }
        catch (Exception e) when (e is InvalidOperationException or OverflowException or FormatException)
        {
            throw new FormatException($"key '{key}': {e.Message}");
        }
    }

    static object ReadValue(JsonElement entry, string key)
    {
        if (entry.TryGetProperty("int", out var i))
            return i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var n) ? n : throw new FormatException($"int is {Describe(i)}");
        if (entry.TryGetProperty("bits", out var bits))
            return bits.ValueKind == JsonValueKind.Number && bits.TryGetUInt32(out var b)
                ? BitConverter.UInt32BitsToSingle(b) : throw new FormatException($"float bits are {Describe(bits)}");
        if (entry.TryGetProperty("float", out var f))
        {
            // Only the bits are authoritative; the text is for people reading the file, and is used
            // when someone edits a value by hand and drops the bits.
            var text = f.ValueKind switch
            {
                JsonValueKind.Number => f.GetRawText(),
                JsonValueKind.String => f.GetString(),
                _ => throw new FormatException($"float is {Describe(f)}"),
            };
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
                throw new FormatException("bad float");
            return parsed;
        }
        return ReadText(entry, "string") ?? throw new FormatException("no value");
    }

    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "out of range",
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };

    // Text is stored as a JSON string, or as base64 UTF-16 under "<name>16" when it holds a lone
    // surrogate (a name cut mid-emoji), which JSON cannot carry.
    static string? ReadText(JsonElement entry, string name)
    {
        if (entry.TryGetProperty(name, out var plain))
            return plain.ValueKind == JsonValueKind.String ? plain.GetString()! : throw new FormatException($"{name} is {Describe(plain)}");
        if (entry.TryGetProperty(name + "16", out var raw))
        {
            var bytes = Convert.FromBase64String(raw.GetString() ?? "");
            if (bytes.Length % 2 != 0) throw new FormatException($"odd-length {name}16");
            var chars = new char[bytes.Length / 2];
            for (int c = 0; c < chars.Length; c++) chars[c] = (char)(bytes[2 * c] | bytes[2 * c + 1] << 8);
            return new string(chars);
        }
        return null;
    }

    // ---- saving -----------------------------------------------------------------------------

    static readonly JsonEncodedText KeyName = JsonEncodedText.Encode("key"), IntName = JsonEncodedText.Encode("int"),
        FloatName = JsonEncodedText.Encode("float"), BitsName = JsonEncodedText.Encode("bits"), StringName = JsonEncodedText.Encode("string");

    static readonly JsonWriterOptions WriterOptions = new()
    {
        // One entry after another without line breaks: the file is a third of its indented size.
        Indented = false,
        // Keep accented and non-Latin text readable in the file; quotes, backslashes and
        // control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Writes the file's contents straight to <paramref name="stream"/>, in blocks.</summary>
    void Serialize(Stream stream)
    {
        const int Block = 64 * 1024;
        // Sorted so that saving the same values gives the same file.
        if (_sortedKeys == null)
        {
            _sortedKeys = new string[_values.Count];
            _values.Keys.CopyTo(_sortedKeys, 0);
            Array.Sort(_sortedKeys, StringComparer.Ordinal);
        }
        Span<char> number = stackalloc char[32];
        using (var w = new Utf8JsonWriter(stream, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", FormatVersion);
            w.WriteStartArray("entries");
            foreach (var key in _sortedKeys)
            {
                w.WriteStartObject();
                WriteText(w, KeyName, key);
                switch (_values[key])
                {
                    case int i:
                        w.WriteNumber(IntName, i);
                        break;
                    case float f:
                        // The text is the shortest that reads back as the same float; the bit
                        // pattern keeps -0, NaN payloads and subnormals exact.
                        if (!f.TryFormat(number, out int length, "R", CultureInfo.InvariantCulture)) throw new FormatException("float text too long");
                        w.WriteString(FloatName, number[..length]);
                        w.WriteNumber(BitsName, BitConverter.SingleToUInt32Bits(f));
                        break;
                    case string s:
                        WriteText(w, StringName, s);
                        break;
                }
                w.WriteEndObject();
                if (w.BytesPending >= Block) w.Flush();
            }
            foreach (var (_, raw) in _unreadEntries) w.WriteRawValue(raw, skipInputValidation: true);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
    }

    static void WriteText(Utf8JsonWriter w, JsonEncodedText name, string text)
    {
        if (IsWellFormed(text))
        {
            w.WriteString(name, text);
            return;
        }
        var bytes = new byte[text.Length * 2];
        for (int c = 0; c < text.Length; c++)
        {
            bytes[2 * c] = (byte)text[c];
            bytes[2 * c + 1] = (byte)(text[c] >> 8);
        }
        w.WriteString(name.Value + "16", Convert.ToBase64String(bytes));
    }

    static bool IsWellFormed(string s)
    {
        int first = s.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF');
        if (first < 0) return true; // the usual case, checked without walking every char
        for (int c = first; c < s.Length; c++)
        {
            if (char.IsHighSurrogate(s[c]) && c + 1 < s.Length && char.IsLowSurrogate(s[c + 1])) c++;
            else if (char.IsSurrogate(s[c])) return false;
        }
        return true;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>A second name for a file, where the system offers it (Linux, macOS).</summary>
internal static class HardLink
{
    [DllImport("libc", EntryPoint = "link", CharSet = CharSet.Ansi, SetLastError = true)]
    static extern int Link(string existing, string created);

    public static bool TryCreate(string existing, string created)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return false;
        try { return Link(existing, created) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}

/// <summary>What a store found at start-up when its main file was missing or unreadable.</summary>
/// <param name="MainWasUnreadable">The main file was there but could not be read (it was moved aside).</param>
/// <param name="RestoredFrom">The kept save loaded instead, or null when none could be read.</param>
/// <param name="RestoredSavedUtc">When that save was made.</param>
public sealed record PrefRecovery(bool MainWasUnreadable, string? RestoredFrom, DateTime? RestoredSavedUtc);
