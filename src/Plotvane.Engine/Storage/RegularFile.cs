using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Plotvane.Engine;

/// <summary>
/// Reads files of the data directory only when they are plain regular files. A FIFO, a device or a
/// socket under a chart's or the settings' name would otherwise block the read for ever (a FIFO without
/// a writer) or never end it (/dev/zero); a symbolic link would read a file outside the data directory.
/// </summary>
public static class RegularFile
{
    /// <summary>Reads the whole file.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="NotRegularFileException">The name is taken by a link, a folder, a FIFO, a device or a socket.</exception>
    /// <exception cref="IOException">The file is larger than <paramref name="maxBytes"/> or cannot be read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes = 0x7FFFFFC7)
    {
        using var stream = OpenRead(path);
        long length = stream.Length;
        if (length > maxBytes)
            throw new IOException(path + " holds " + length + " bytes, more than the " + maxBytes + " that are read.");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Opens the file for reading without ever waiting on it.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="NotRegularFileException">The name is taken by a link, a folder, a FIFO, a device or a socket.</exception>
    public static FileStream OpenRead(string path)
    {
        string full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget != null) throw new NotRegularFileException(full, "a symbolic link");
        if (Directory.Exists(full)) throw new NotRegularFileException(full, "a folder");
        if (!info.Exists) throw new FileNotFoundException("There is no file " + full + ".", full);
        if (OperatingSystem.IsWindows()) return new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
        return OpenUnix(full);
    }

    /// <summary>Whether <paramref name="path"/> names a regular file (not a link to one).</summary>
    public static bool Is(string path)
    {
        try
        {
            using var _ = OpenRead(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // open(2) with O_NONBLOCK returns at once even for a FIFO without a writer; fstat(2) then tells the
    // kind before a single byte is read. O_NONBLOCK does nothing to reads of a regular file.
    static FileStream OpenUnix(string full)
    {
        int fd = Posix.Open(full, Posix.O_RDONLY | Posix.O_CLOEXEC | Posix.O_NONBLOCK);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == 2) throw new FileNotFoundException("There is no file " + full + ".", full);
            if (errno == 13) throw new UnauthorizedAccessException("Access to " + full + " is denied.");
            throw new IOException("Could not open " + full + " (error " + errno + ").");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            switch (Posix.FileType(fd))
            {
                case Posix.S_IFREG: break;
                case Posix.S_IFDIR: throw new NotRegularFileException(full, "a folder");
                case Posix.S_IFIFO: throw new NotRegularFileException(full, "a FIFO");
                case Posix.S_IFCHR or Posix.S_IFBLK: throw new NotRegularFileException(full, "a device");
                case Posix.S_IFLNK: throw new NotRegularFileException(full, "a symbolic link");
                default: throw new NotRegularFileException(full, "not a regular file");
            }
            return new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }
}

/// <summary>A name in the data directory is taken by something that is not a regular file, or is a link.</summary>
public sealed class NotRegularFileException(string path, string what)
    : IOException(path + " is " + what + ", not a regular file; it is left alone.")
{
    public string PathName { get; } = path;
}
