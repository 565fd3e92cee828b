using System.Globalization;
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
/// <c>path.bak</c> and is used when the main file turns out unreadable (a bad disk, a hand edit
/// gone wrong). A file that cannot be read (damaged, of a newer format, or not a preference file at
/// all) is never overwritten or deleted: it is moved aside as <c>path.unreadable-&lt;UTC time&gt;</c>
/// and the log names it. Nothing here throws at the game: load and save problems go to the log.
/// </remarks>
public sealed class PrefStore
{
    const string FormatName = "tidewild-prefs";
    const int FormatVersion = 1;

    readonly object _gate = new();
    // Values are boxed int, float or string; the box's type is the value's type.
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly Logger _log;
    bool _dirty;
    // Whether the file at FilePath is a good save worth keeping as the backup. After loading from
    // the backup it is not, and overwriting the backup with it would throw away the last good copy.
    bool _mainIsGood;
    string? _lastSaveError;
    string? _savingOffReason;
    bool _savingOffSaid;

    public PrefStore(string path, Logger log)
    {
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
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
            if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the preferences to disk if anything changed since the last successful save. A failed
    /// save is logged and retried on the next call; it never throws.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_dirty) return;
            if (_savingOffReason != null)
            {
                if (!_savingOffSaid) _log.Warning($"preferences: not saved ({_savingOffReason})");
                _savingOffSaid = true;
                return;
            }
            // Said at load; trying would only fail the same way until the folder is moved away.
            if (Directory.Exists(FilePath)) return;
            try
            {
                var bytes = Serialize();
                var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

                using (var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    temp.Write(bytes);
                    // The rename below must never expose a file whose bytes are still only in memory.
                    temp.Flush(flushToDisk: true);
                }

                if (_mainIsGood && File.Exists(FilePath))
                    // Links the current file as the backup, then renames the new one over it: the
                    // main path never goes missing or half-written.
                    File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
                else
                    // The current file (if any) is unreadable or foreign; keep the backup we have.
                    File.Move(TempPath, FilePath, overwrite: true);
                // The rename lives in the folder's entry list: without this a power cut can bring the old file back.
                DirectorySync.Flush(folder);

                _mainIsGood = true;
                _dirty = false;
                _lastSaveError = null;
            }
            catch (Exception e)
            {
                TryDelete(TempPath);
                // A read-only folder fails every save the same way; say it once, not every frame.
                var message = $"preferences: could not save {FilePath}: {e.Message}";
                if (message != _lastSaveError) _log.Error(message);
                _lastSaveError = message;
            }
        }
    }

    void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && SameValue(old, value)) return;
            _values[key] = value;
            _dirty = true;
        }
    }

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

        if (Directory.Exists(FilePath))
        {
            _log.Warning($"preferences: {FilePath} is a folder, so the game cannot save; move it away to save again");
            return;
        }
        if (!File.Exists(FilePath)) return; // first run

        if (TryRead(FilePath, out var values, out var mainProblem, out var skipped))
        {
            Adopt(values);
            WarnSkipped(FilePath, skipped);
            _mainIsGood = true;
            return;
        }

        // The unreadable file is the player's data all the same: it goes aside, never away.
        var aside = MoveAside(FilePath);
        var kept = aside != null ? $"kept as {aside}" : "left in place and saving is off";
        bool haveBackup = File.Exists(BackupPath);
        var backupProblem = "";
        if (haveBackup && TryRead(BackupPath, out values, out backupProblem, out skipped))
        {
            Adopt(values);
            _log.Warning($"preferences: {FilePath} is unreadable ({mainProblem}; {kept}); restored the previous save from {BackupPath}");
            WarnSkipped(BackupPath, skipped);
        }
        else
        {
            string backup = "no backup";
            if (haveBackup)
            {
                var backupAside = MoveAside(BackupPath);
                backup = $"backup unreadable too: {backupProblem}; " + (backupAside != null ? $"kept as {backupAside}" : "left in place");
            }
            _log.Warning($"preferences: {FilePath} is unreadable ({mainProblem}; {kept}; {backup}); starting with empty preferences");
        }
        if (aside == null) { _savingOffReason = $"{FilePath} is unreadable and could not be moved aside"; _savingOffSaid = true; }
        // Write a good main file on the next save even if nothing changes before then.
        _dirty = true;
    }

    void WarnSkipped(string path, List<string> skipped)
    {
        foreach (var problem in skipped) _log.Warning($"preferences: skipped an entry of {path}: {problem}");
    }

    /// <summary>Renames an unreadable file to <c>path.unreadable-&lt;UTC time&gt;</c>; its new path, or null when it could not be moved.</summary>
    string? MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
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

    void Adopt(Dictionary<string, object> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
    }

    static bool TryRead(string path, out Dictionary<string, object> values, out string problem, out List<string> skipped)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        problem = "";
        skipped = new List<string>();
        try
        {
            ReadOnlyMemory<byte> bytes = RegularFile.ReadAllBytes(path, cap: 64L << 20); // a plain file of at most 64 MB
            // Tolerate a byte-order mark left by a text editor.
            if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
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
                    skipped.Add(e.Message);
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

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            // Keep accented and non-Latin text readable in the file; quotes, backslashes and
            // control characters are still escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", FormatVersion);
            w.WriteStartArray("entries");
            // Sorted so that saving the same values gives the same file.
            foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject();
                WriteText(w, "key", key);
                switch (value)
                {
                    case int i:
                        w.WriteNumber("int", i);
                        break;
                    case float f:
                        // The bit pattern keeps -0, NaN payloads and subnormals exact.
                        w.WriteString("float", f.ToString("R", CultureInfo.InvariantCulture));
                        w.WriteNumber("bits", BitConverter.SingleToUInt32Bits(f));
                        break;
                    case string s:
                        WriteText(w, "string", s);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static void WriteText(Utf8JsonWriter w, string name, string text)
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
        w.WriteString(name + "16", Convert.ToBase64String(bytes));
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
