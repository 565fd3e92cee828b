using System.Runtime.InteropServices;

namespace Keel;

/// <summary>
/// Forces a folder's entry list to disk after a rename, so a power cut cannot bring back the file
/// that a finished save replaced. Only where the system offers it (Linux, macOS); elsewhere a no-op.
/// </summary>
internal static class DirectorySync
{
    const int ReadOnly = 0;

    [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi)]
    static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);

    public static void Flush(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
        try
        {
            int fd = Open(folder, ReadOnly);
            if (fd < 0) return;
            try { Fsync(fd); } finally { Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
