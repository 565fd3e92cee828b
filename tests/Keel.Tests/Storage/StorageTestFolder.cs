namespace Keel.Tests.Storage;

/// <summary>A fresh folder per test, with helpers to open stores on a file in it.</summary>
sealed class StorageTestFolder : IDisposable
{
    public StorageTestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tidewild-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        PrefsFile = System.IO.Path.Combine(Path, "prefs.json");
    }

    public string Path { get; }
    public string PrefsFile { get; }
    public string BackupFile => PrefsFile + ".bak";
    public string TempFile => PrefsFile + ".tmp";

    /// <summary>Opens a store on <see cref="PrefsFile"/> with a log the test can read.</summary>
    public PrefStore Open(out Logger log, string? file = null)
    {
        log = new Logger(toConsole: false, capture: true);
        return new PrefStore(file ?? PrefsFile, log);
    }

    public PrefStore Open(string? file = null) => Open(out _, file);

    public static IReadOnlyList<LogLine> Problems(Logger log) =>
        log.Lines.Where(l => l.Level != LogLevel.Info).ToList();

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
