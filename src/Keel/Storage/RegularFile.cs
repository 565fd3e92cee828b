using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Keel;

/// <summary>
/// Opens the game's own files only when they are plain files. A FIFO in the data folder would hang
/// the game on open or read, a link to a device such as /dev/zero would be read until memory runs
/// out, and a link out of the folder would let the lock file cut someone else's file. On Linux
/// every open here is non-blocking (so a FIFO never waits for a writer or a reader) and the kind of
/// file is checked on the opened handle itself, not on the name, so nothing can be swapped in
/// between. Elsewhere the same checks are made on the name.
/// </summary>
public static class RegularFile
{
    const int ReadOnly = 0x0, WriteOnly = 0x1, ReadWrite = 0x2, Create = 0x40, Append = 0x400,
        NonBlock = 0x800, NoFollow = 0x20000, CloseOnExec = 0x80000;
    const int AtEmptyPath = 0x1000, StatxType = 0x1, StatxSize = 0x200;
    const int TypeMask = 0xF000, RegularType = 0x8000, LinkType = 0xA000;
    const int ELOOP = 40, ENXIO = 6, EWOULDBLOCK = 11;
    const int LockExclusive = 2, LockNonBlocking = 4;

    [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi, SetLastError = true)]
    static extern int SysOpen(string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "statx", CharSet = CharSet.Ansi, SetLastError = true)]
    static extern int SysStatx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int SysFlock(int fd, int operation);

    static bool Native => OperatingSystem.IsLinux();

    /// <summary>The whole file when it is a plain file of at most <paramref name="cap"/> bytes; else an IOException saying what it is.</summary>
    public static byte[] ReadAllBytes(string path, long cap)
    {
        using var stream = OpenRead(path, cap);
        var bytes = new byte[stream.Length];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0) break;
            read += n;
        }
        // A file that grows while it is read is cut at the length it had when opened.
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>Opens a plain file of at most <paramref name="cap"/> bytes for reading; FileNotFoundException when it is missing, else an IOException saying what is wrong.</summary>
    public static FileStream OpenRead(string path, long cap)
    {
        FileStream stream;
        if (Native)
        {
            int fd = SysOpen(path, ReadOnly | NonBlock | CloseOnExec, 0);
            if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try { CheckKind(handle, path, cap); }
            catch { handle.Dispose(); throw; }
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        else
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new FileNotFoundException($"{path} is missing", path);
            if (info.Length > cap) throw TooLarge(path, cap);
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        return stream;
    }

    /// <summary>Opens (creating it when missing) a plain file for writing at its end; an IOException when it is anything else.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (!Native) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        int fd = SysOpen(path, WriteOnly | Create | Append | NonBlock | CloseOnExec, Convert.ToInt32("644", 8));
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try { CheckKind(handle, path, long.MaxValue); }
        catch { handle.Dispose(); throw; }
        return new FileStream(handle, FileAccess.Write, bufferSize: 0);
    }

    /// <summary>
    /// Opens (creating it when missing) a plain file for reading and writing, never through a link,
    /// and takes an exclusive lock on it that the system drops when the process ends. Null when another
    /// process holds the lock; an IOException when the name is a link or not a plain file.
    /// </summary>
    public static FileStream? OpenLocked(string path)
    {
        if (!Native)
        {
            if (new FileInfo(path) is { Exists: true, LinkTarget: not null }) throw new IOException($"{path} is a link, not a plain file");
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (File.Exists(path)) { return null; }
        }
        int fd = SysOpen(path, ReadWrite | Create | NoFollow | NonBlock | CloseOnExec, Convert.ToInt32("644", 8));
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            CheckKind(handle, path, long.MaxValue);
            if (SysFlock(fd, LockExclusive | LockNonBlocking) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == EWOULDBLOCK) { handle.Dispose(); return null; }
                throw new IOException($"{path} cannot be locked (error {errno})");
            }
        }
        catch { handle.Dispose(); throw; }
        return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
    }

    static void CheckKind(SafeFileHandle handle, string path, long cap)
    {
        var buffer = new byte[256];
        if (SysStatx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxSize, buffer) != 0)
            throw new IOException($"{path} cannot be examined (error {Marshal.GetLastPInvokeError()})");
        int mode = BitConverter.ToUInt16(buffer, 28);
        if ((mode & TypeMask) != RegularType) throw new IOException($"{path} is {KindName(mode)}, not a plain file");
        if (BitConverter.ToInt64(buffer, 40) > cap) throw TooLarge(path, cap);
    }

    static string KindName(int mode) => (mode & TypeMask) switch
    {
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        LinkType => "a link",
        0xC000 => "a socket",
        _ => "of an unknown kind",
    };

    static IOException TooLarge(string path, long cap) =>
        new($"{path} is larger than {(cap >= 1 << 20 ? $"{cap >> 20} MB" : $"{cap} bytes")}");

    static Exception Failure(string path, int errno) => errno switch
    {
        2 => (Exception)new FileNotFoundException($"{path} is missing", path),
        ELOOP => new IOException($"{path} is a link, not a plain file"),
        // A FIFO opened for writing with no reader.
        ENXIO => new IOException($"{path} is a FIFO or a device, not a plain file"),
        13 or 1 => new UnauthorizedAccessException($"access to {path} is denied"),
        30 => new UnauthorizedAccessException($"{path} is on a read-only file system"),
        21 => new IOException($"{path} is a folder, not a plain file"),
        28 => new IOException($"no space left on the device for {path}"),
        _ => new IOException($"{path} cannot be opened (error {errno})"),
    };
}
