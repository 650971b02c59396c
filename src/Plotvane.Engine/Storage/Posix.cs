using System.Runtime.InteropServices;

namespace Plotvane.Engine;

// The few system calls that .NET does not offer: opening without blocking or following a link, telling a
// file's kind from its handle, taking a file's lock and flushing a folder. Unix only; callers check for
// Windows first.
internal static class Posix
{
    public const int O_RDONLY = 0;
    public static readonly int O_NONBLOCK = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : 0x800;
    public static readonly int O_CLOEXEC = OperatingSystem.IsMacOS() ? 0x1000000 : OperatingSystem.IsFreeBSD() ? 0x100000 : 0x80000;
    public const int O_RDWR = 2;
    public static readonly int O_CREAT = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x200 : 0x40;
    // Linux's generic layout (arm64 and most others) differs from x86's here.
    public static readonly int O_NOFOLLOW = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x100
        : RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.X86 ? 0x20000 : 0x8000;

    public const int ENOENT = 2, EACCES = 13, EROFS = 30, EPERM = 1;
    public static readonly int EWOULDBLOCK = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11;
    public static readonly int ELOOP = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 62 : 40;

    const int LOCK_EX = 2, LOCK_NB = 4;

    public const uint S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFLNK = 0xA000;

    public static int Open(string path, int flags) => open(path, flags, 0);

    /// <summary>open(2) with O_CREAT: <paramref name="mode"/> is the new file's permissions (before the umask).</summary>
    public static int Create(string path, int flags, int mode) => open(path, flags | O_CREAT, mode);

    /// <summary>Takes the exclusive lock of an open file without waiting; the error number when it cannot (EWOULDBLOCK: another holds it).</summary>
    public static int TryLockExclusive(int fd) => flock(fd, LOCK_EX | LOCK_NB) == 0 ? 0 : Marshal.GetLastPInvokeError();

    public static int LastError => Marshal.GetLastPInvokeError();

    // st_mode of struct stat: after st_dev, st_ino and st_nlink (8 bytes each) on x86-64 Linux; after st_dev
    // and st_ino on the generic Linux layout (arm64); after a 4-byte st_dev on macOS.
    public static uint FileType(int fd)
    {
        var buffer = new byte[512];
        if (fstat(fd, buffer) != 0) throw new IOException("Could not tell the kind of an opened file (error " + Marshal.GetLastPInvokeError() + ").");
        uint mode = OperatingSystem.IsMacOS() ? BitConverter.ToUInt16(buffer, 4)
            : RuntimeInformation.ProcessArchitecture == Architecture.X64 ? BitConverter.ToUInt32(buffer, 24)
            : BitConverter.ToUInt32(buffer, 16);
        return mode & S_IFMT;
    }

    /// <summary>Flushes a folder's entries (a rename in it) to the disk; returns false when that cannot be done.</summary>
    public static bool FlushFolder(string folder)
    {
        int fd = open(folder, O_RDONLY | O_CLOEXEC, 0);
        if (fd < 0) return false;
        try { return fsync(fd) == 0; }
        finally { close(fd); }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    static extern int fstat(int fd, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc")]
    static extern int close(int fd);

    public static void Close(int fd) => close(fd);
}
