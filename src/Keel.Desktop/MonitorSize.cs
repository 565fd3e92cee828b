using System.Runtime.InteropServices;

namespace Keel.Desktop;

/// <summary>
/// The size of the default screen of the X display, asked before a window is opened so a window
/// larger than the monitor can be refused up front (such a window renders at a crawl).
/// </summary>
public static partial class MonitorSize
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    /// <summary>False when the size cannot be known here (no X display, another system).</summary>
    public static bool TryGet(out int width, out int height)
    {
        width = height = 0;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            try
            {
                int screen = XDefaultScreen(d);
                width = XDisplayWidth(d, screen);
                height = XDisplayHeight(d, screen);
            }
            finally { XCloseDisplay(d); }
            return width > 0 && height > 0;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
