using System.Runtime.InteropServices;

namespace Keel.Desktop;

/// <summary>
/// Counts mouse button presses and releases as the X server sees them, on a connection of our own
/// (XInput2 raw events). raylib keeps only the state at each frame, so a click whose press and
/// release both fall between two frames would leave no trace there; here every press is counted.
/// Where XInput2 is missing this stays off and raylib's states are all there is.
/// </summary>
internal sealed unsafe partial class RawButtons : IDisposable
{
    const int GenericEvent = 35, XiRawButtonPress = 15, XiRawButtonRelease = 16, XiAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int DeviceId; public int MaskLen; public byte* Mask; }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(IntPtr display, byte* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(IntPtr display, byte* cookie);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    IntPtr _display;
    int _opcode;
    readonly byte[] _event = new byte[192];

    /// <summary>Presses and releases of each button (1 left, 3 right) since the last <see cref="Drain"/>.</summary>
    public readonly int[] Presses = new int[8], Releases = new int[8];

    public bool Active => _display != IntPtr.Zero;

    public static RawButtons Open()
    {
        var r = new RawButtons();
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return r;
        try { r.Start(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { r.Dispose(); }
        return r;
    }

    void Start()
    {
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero) return;
        // 2.1 or later: raw events arrive even while a button press holds an implicit grab.
        int major = 2, minor = 2;
        if (XQueryExtension(_display, "XInputExtension", out _opcode, out _, out _) == 0 || XIQueryVersion(_display, ref major, ref minor) != 0 || major * 10 + minor < 21)
        {
            Dispose();
            return;
        }
        byte* bits = stackalloc byte[4];
        bits[0] = bits[1] = bits[2] = bits[3] = 0;
        bits[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
        bits[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
        var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLen = 4, Mask = bits };
        XISelectEvents(_display, XDefaultRootWindow(_display), &mask, 1);
        XFlush(_display);
    }

    /// <summary>Reads every raw button event that arrived since the last call.</summary>
    public void Drain()
    {
        Array.Clear(Presses);
        Array.Clear(Releases);
        if (_display == IntPtr.Zero) return;
        fixed (byte* ev = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                // XGenericEventCookie on 64-bit: type at 0, extension at 32, evtype at 36, data at 48.
                if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
                if (XGetEventData(_display, ev) == 0) continue;
                int evtype = *(int*)(ev + 36);
                var data = *(byte**)(ev + 48);
                // XIRawEvent: detail (the button) at 56.
                int button = data == null ? 0 : *(int*)(data + 56);
                if (button > 0 && button < Presses.Length)
                {
                    if (evtype == XiRawButtonPress) Presses[button]++;
                    else if (evtype == XiRawButtonRelease) Releases[button]++;
                }
                XFreeEventData(_display, ev);
            }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
