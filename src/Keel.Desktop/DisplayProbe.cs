using System.Runtime.InteropServices;

namespace Keel.Desktop;

/// <summary>
/// Whether an X display can be opened. raylib's window creation crashes the process without one,
/// so this is asked first.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    public static bool HasDisplay(out string reason)
    {
        if (!OperatingSystem.IsLinux()) { reason = ""; return true; }
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) { reason = "DISPLAY is not set"; return false; }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) { reason = $"display {name} cannot be opened"; return false; }
            // Without OpenGL on the display the window's creation crashes inside raylib.
            bool gl = XQueryExtension(d, "GLX", out _, out _, out _) != 0;
            XCloseDisplay(d);
            reason = gl ? "" : $"display {name} has no OpenGL (GLX)";
            return gl;
        }
        catch (DllNotFoundException) { reason = "libX11 is not installed"; return false; }
        catch (EntryPointNotFoundException) { reason = "libX11 is unusable"; return false; }
    }
}
