namespace Keel;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// One log line. A diagnostic line traces what the game is doing ("SELECT WEAPON: ARM"), whatever
/// its level: it goes to the log file, and to the console only when the console shows everything.
/// </summary>
public readonly record struct LogLine(LogLevel Level, string Text, bool Diagnostic = false)
{
    public override string ToString() => $"[{Logger.LevelName(Level)}] {Text}";
}

/// <summary>
/// The engine log: three levels, written to the console and/or a log file, and kept in memory
/// when a host wants to assert on it. One logger per engine, so two hosts never mix their lines.
/// The file gets every line. The console gets the warnings and errors that mean something went
/// wrong (no information and no diagnostic lines) unless <see cref="ConsoleShowsAll"/> is set.
/// A file that stops taking lines (a full disk) is switched off with one line on the error output.
/// </summary>
public sealed class Logger : IDisposable
{
    readonly object _gate = new();
    readonly List<LogLine>? _captured;
    StreamWriter? _file;
    string? _filePath;

    public bool ToConsole { get; set; }

    /// <summary>The console gets every line, information and diagnostic lines too (the --verbose of the program).</summary>
    public bool ConsoleShowsAll { get; set; }

    /// <summary>The logger used when no engine is current on this thread.</summary>
    public static Logger Fallback { get; } = new(toConsole: true, capture: false);

    public Logger(bool toConsole, bool capture, string? filePath = null)
    {
        ToConsole = toConsole;
        if (capture) _captured = new List<LogLine>();
        if (filePath != null) OpenFile(filePath);
    }

    public void OpenFile(string filePath)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            UseFile(AppendOnlyFile.Open(filePath), filePath);
        }
        catch (Exception e)
        {
            // A read-only data folder must not stop the game: keep logging to the console.
            ProblemOutput.WriteLine($"[WARN] cannot open log file {filePath}: {e.Message}");
        }
    }

    /// <summary>Where the logger says that its own file failed: the error output.</summary>
    internal TextWriter ProblemOutput { get; set; } = Console.Error;

    internal void UseFile(Stream stream, string name)
    {
        lock (_gate)
        {
            _file = new StreamWriter(stream) { AutoFlush = true };
            _filePath = name;
        }
    }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _captured == null ? Array.Empty<LogLine>() : _captured.ToArray(); }
    }

    public event Action<LogLine>? Written;

    public void Info(string text, bool diagnostic = false) => Write(LogLevel.Info, text, diagnostic);
    public void Warning(string text, bool diagnostic = false) => Write(LogLevel.Warning, text, diagnostic);
    public void Error(string text, bool diagnostic = false) => Write(LogLevel.Error, text, diagnostic);

    /// <summary>Whether a line goes to the console (when the console is on at all).</summary>
    public bool ShowsOnConsole(LogLine line) => ConsoleShowsAll || line.Level != LogLevel.Info && !line.Diagnostic;

    /// <summary>
    /// An info line for the log file (and a host's captured lines), kept off the console unless it
    /// shows everything: screen changes and the like, which tell a test or a bug report what the player saw.
    /// </summary>
    public void ToFile(string text) => Write(LogLevel.Info, text, diagnostic: true);

    public void Write(LogLevel level, string text, bool diagnostic = false)
    {
        var line = new LogLine(level, text, diagnostic);
        lock (_gate)
        {
            _captured?.Add(line);
            if (ToConsole && ShowsOnConsole(line))
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line.ToString());
                else Console.WriteLine(line.ToString());
            }
            if (_file != null)
            {
                try { _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}"); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // A full disk must not stop the game: the file is given up, the game goes on.
                    CloseFile();
                    ProblemOutput.WriteLine($"[WARN] the log file {_filePath} cannot be written ({e.Message}); logging to it is off");
                }
            }
        }
        Written?.Invoke(line);
    }

    void CloseFile()
    {
        var file = _file;
        _file = null;
        // Closing flushes what is left, which fails again on a full disk.
        try { file?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    internal static string LevelName(LogLevel l) => l switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };

    public void Dispose()
    {
        lock (_gate) CloseFile();
    }
}

/// <summary>Game-facing log: goes to the current engine's logger.</summary>
public static class Log
{
    static Logger Current => Engine.CurrentOrNull?.Logger ?? Logger.Fallback;
    /// <summary>An information line; <paramref name="diagnostic"/> marks a trace of the game's work, kept off the console.</summary>
    public static void Info(string text, bool diagnostic = false) => Current.Info(text, diagnostic);
    /// <summary>A warning; <paramref name="diagnostic"/> marks a trace of the game's work at this level, kept off the console.</summary>
    public static void Warning(string text, bool diagnostic = false) => Current.Warning(text, diagnostic);
    /// <summary>An error; <paramref name="diagnostic"/> marks a trace of the game's work at this level, kept off the console.</summary>
    public static void Error(string text, bool diagnostic = false) => Current.Error(text, diagnostic);
    /// <summary>An info line kept to the log file: see <see cref="Logger.ToFile"/>.</summary>
    public static void ToFile(string text) => Current.ToFile(text);
}
