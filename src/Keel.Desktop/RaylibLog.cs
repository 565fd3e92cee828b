using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// Sends raylib's own log lines into the engine's log, warnings and errors only, so they land in
/// the log file with the game's lines instead of on the console in raylib's own format. The
/// failed sound device is left out: the audio output writes its own line for it.
/// </summary>
internal static unsafe class RaylibLog
{
    static Logger? _target;

    /// <summary>Call before the window opens; the latest logger wins (one window per process).</summary>
    public static void RouteTo(Logger logger)
    {
        _target = logger;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Whether a raylib line of this level and text goes into our log.</summary>
    internal static bool Keeps(TraceLogLevel level, string text) =>
        level >= TraceLogLevel.Warning && !text.Contains("Failed to initialize playback device", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var log = _target;
            if (log == null) return;
            var text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            var lvl = (TraceLogLevel)level;
            if (!Keeps(lvl, text)) return;
            if (lvl >= TraceLogLevel.Error) log.Error("raylib: " + text);
            else log.Warning("raylib: " + text);
        }
        catch (Exception)
        {
            // An exception must never cross back into native code; a lost log line is harmless.
        }
    }
}
