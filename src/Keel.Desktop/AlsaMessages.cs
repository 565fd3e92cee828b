using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Keel.Desktop;

/// <summary>
/// The Linux sound library writes its own complaints straight to the error output (a dozen lines
/// on a machine without a sound card, before the game's one line that it runs silently). They are
/// routed into the log as diagnostic lines instead, so the console keeps to what a player should read.
/// </summary>
internal static unsafe class AlsaMessages
{
    static Logger? _log;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    /// <summary>Call before the sound device opens; does nothing where the library is missing.</summary>
    public static void RouteTo(Logger log)
    {
        if (!OperatingSystem.IsLinux()) return;
        _log = log;
        try { SetHandler(&OnMessage); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }

    // The library's handler is variadic (the message's arguments follow the format); only the fixed
    // arguments are read, which the calling conventions of the platforms we run on allow.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            var where = function != null ? new string(function) : "";
            var text = format != null ? new string(format) : "";
            _log?.Info($"sound library: {where}: {text}", diagnostic: true);
        }
        catch (Exception)
        {
            // Nothing may cross back into native code.
        }
    }
}
