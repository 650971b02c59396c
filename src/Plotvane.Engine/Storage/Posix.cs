using System.Runtime.InteropServices;

namespace Plotvane.Engine;

// The few system calls that .NET does not offer: opening without blocking, telling a file's kind from its
// handle, and flushing a folder. Unix only; callers check for Windows first.
internal static class Posix
{
    public const int O_RDONLY = 0;
    public static readonly int O_NONBLOCK = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : 0x800;
    public static readonly int O_CLOEXEC = OperatingSystem.IsMacOS() ? 0x1000000 : OperatingSystem.IsFreeBSD() ? 0x100000 : 0x80000;

    public const uint S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFLNK = 0xA000;

    public static int Open(string path, int flags) => open(path, flags);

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
        int fd = open(folder, O_RDONLY | O_CLOEXEC);
        if (fd < 0) return false;
        try { return fsync(fd) == 0; }
        finally { close(fd); }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fstat(int fd, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc")]
    static extern int close(int fd);
}
