namespace Keel;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{Logger.LevelName(Level)}] {Text}";
}

/// <summary>
/// The engine log: three levels, written to the console and/or a log file, and kept in memory
/// when a host wants to assert on it. One logger per engine, so two hosts never mix their lines.
/// </summary>
public sealed class Logger : IDisposable
{
    readonly object _gate = new();
    readonly List<LogLine>? _captured;
    StreamWriter? _file;

    public bool ToConsole { get; set; }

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
            _file = new StreamWriter(AppendOnlyFile.Open(filePath)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            // A read-only data folder must not stop the game: keep logging to the console.
            Console.Error.WriteLine($"[WARN] cannot open log file {filePath}: {e.Message}");
        }
    }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _captured == null ? Array.Empty<LogLine>() : _captured.ToArray(); }
    }

    public event Action<LogLine>? Written;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// An info line for the log file (and a host's captured lines) only, never the console: screen
    /// changes and the like, which tell a test or a bug report what the player saw.
    /// </summary>
    public void ToFile(string text) => Write(LogLevel.Info, text, toConsole: false);

    public void Write(LogLevel level, string text) => Write(level, text, ToConsole);

    void Write(LogLevel level, string text, bool toConsole)
    {
        var line = new LogLine(level, text);
        lock (_gate)
        {
            _captured?.Add(line);
            if (toConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line.ToString());
                else Console.WriteLine(line.ToString());
            }
            _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
        Written?.Invoke(line);
    }

    internal static string LevelName(LogLevel l) => l switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };

    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}

/// <summary>Game-facing log: goes to the current engine's logger.</summary>
public static class Log
{
    static Logger Current => Engine.CurrentOrNull?.Logger ?? Logger.Fallback;
    public static void Info(string text) => Current.Info(text);
    public static void Warning(string text) => Current.Warning(text);
    public static void Error(string text) => Current.Error(text);
    /// <summary>An info line kept to the log file: see <see cref="Logger.ToFile"/>.</summary>
    public static void ToFile(string text) => Current.ToFile(text);
}
