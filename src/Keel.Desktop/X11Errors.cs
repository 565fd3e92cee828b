using System.Runtime.InteropServices;

namespace Keel.Desktop;

/// <summary>
/// Keeps an X error from ending the process. Xlib's own handler prints the error and exits at once,
/// so a window destroyed from outside (a window manager's or a tool's destroy rather than a close
/// request) would end the game without the preferences written. This handler notes the error
/// instead; a window that is gone ends the main loop the way a close does.
/// </summary>
internal static unsafe class X11Errors
{
    const byte BadWindow = 3, BadDrawable = 9;

    static volatile bool _windowGone;
    static Logger? _log;

    /// <summary>True once an X request failed because the window no longer exists.</summary>
    public static bool WindowGone => _windowGone;

    [DllImport("libX11.so.6", EntryPoint = "XSetErrorHandler")]
    static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    /// <summary>Installs the handler; call after the window is open (the window library sets its own while it opens).</summary>
    public static void Install(Logger log)
    {
        if (!OperatingSystem.IsLinux()) return;
        _log = log;
        try { XSetErrorHandler(&OnError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // The XErrorEvent: int type; Display* display; XID resourceid; unsigned long serial;
    // unsigned char error_code, request_code, minor_code.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static int OnError(IntPtr display, IntPtr errorEvent)
    {
        try
        {
            byte code = Marshal.ReadByte(errorEvent, IntPtr.Size == 8 ? 32 : 16);
            byte request = Marshal.ReadByte(errorEvent, IntPtr.Size == 8 ? 33 : 17);
            if (code is BadWindow or BadDrawable)
            {
                if (!_windowGone) _log?.Info($"the window was destroyed from outside (X error {code}, request {request}); ending the game", diagnostic: true);
                _windowGone = true;
            }
            else _log?.Warning($"X error {code} on request {request}", diagnostic: true);
        }
        catch (Exception)
        {
            // Nothing may cross back into native code.
        }
        return 0;
    }
}
