using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Keel;

/// <summary>
/// Opens a file so that every write lands at its current end, even while another process writes
/// to it too (two games on one data folder share the log). .NET's append mode only seeks to the
/// end once, so the second game would write over the first one's lines; on Linux the file is
/// opened with O_APPEND instead.
/// </summary>
internal static class AppendOnlyFile
{
    const int WriteOnly = 0x1, Create = 0x40, Append = 0x400, CloseOnExec = 0x80000;

    [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi, SetLastError = true)]
    static extern int Open(string path, int flags, int mode);

    public static Stream Open(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                int fd = Open(path, WriteOnly | Create | Append | CloseOnExec, Convert.ToInt32("644", 8));
                if (fd >= 0) return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }
}
