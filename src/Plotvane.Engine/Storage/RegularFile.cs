using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Plotvane.Engine;

/// <summary>
/// The one checked reader for every file the application opens on a user's behalf: only plain regular
/// files, opened without ever waiting, up to a size. A FIFO, a device or a socket under a chart's, a
/// picture's or the settings' name would otherwise block the read for ever (a FIFO without a writer) or
/// never end it (/dev/zero). Files of the data directory (<see cref="ReadAllBytes"/>, <see cref="OpenRead"/>)
/// are never read through a symbolic link, neither the file itself nor a folder on the way below the data
/// directory: a link would read a file outside it as the user's own. A file the user chose elsewhere
/// (<see cref="ReadChosen"/>, <see cref="OpenChosen"/>: an import, a font) may be reached through links, as
/// a desktop's files often are; inside the data directory the data directory's rule holds for it too.
/// </summary>
public static class RegularFile
{
    /// <summary>Reads the whole file of the data directory (or a file elsewhere that is no link itself).</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="NotRegularFileException">The name is taken by a link, a folder, a FIFO, a device or a socket.</exception>
    /// <exception cref="LinkedPathException">A folder on the way below the data directory is a link.</exception>
    /// <exception cref="FileTooLargeException">The file is larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes = 0x7FFFFFC7)
    {
        using var stream = OpenRead(path);
        return ReadWhole(stream, path, maxBytes);
    }

    /// <summary>Reads the whole file the user chose (a dialog's answer, a typed path, a setting).</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="NotRegularFileException">The file (after its links) is a folder, a FIFO, a device or a socket.</exception>
    /// <exception cref="FileTooLargeException">The file is larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static byte[] ReadChosen(string path, long maxBytes)
    {
        using var stream = OpenChosen(path);
        return ReadWhole(stream, path, maxBytes);
    }

    static byte[] ReadWhole(FileStream stream, string path, long maxBytes)
    {
        long length = stream.Length;
        if (length > maxBytes) throw new FileTooLargeException(Path.GetFullPath(path), length, maxBytes);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Opens the file of the data directory for reading without ever waiting on it.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="NotRegularFileException">The name is taken by a link, a folder, a FIFO, a device or a socket.</exception>
    /// <exception cref="LinkedPathException">A folder on the way below the data directory is a link.</exception>
    public static FileStream OpenRead(string path) => Open(path, followLinks: false);

    /// <summary>Opens the file the user chose for reading without ever waiting on it; links outside the data directory are followed.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="NotRegularFileException">The file (after its links) is a folder, a FIFO, a device or a socket.</exception>
    public static FileStream OpenChosen(string path) => Open(path, followLinks: true);

    static FileStream Open(string path, bool followLinks)
    {
        string full = Path.GetFullPath(path);
        // A link inside the data directory leads out of it, whoever chose the file.
        if (DataPaths.IsBelow(Path.TrimEndingDirectorySeparator(DataDirectory.Resolve()), full)) followLinks = false;
        var info = new FileInfo(full);
        if (!followLinks)
        {
            DataPaths.CheckNoLinks(DataDirectory.Resolve(), Path.GetDirectoryName(full) ?? full);
            if (info.LinkTarget != null) throw new NotRegularFileException(full, "a symbolic link");
        }
        if (Directory.Exists(full)) throw new NotRegularFileException(full, "a folder");
        if (!info.Exists && (followLinks || info.LinkTarget == null)) throw new FileNotFoundException("There is no file " + full + ".", full);
        if (OperatingSystem.IsWindows()) return new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
        return OpenUnix(full, followLinks);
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
    // O_NOFOLLOW refuses a link put in the file's place after the checks above.
    static FileStream OpenUnix(string full, bool followLinks)
    {
        int fd = Posix.Open(full, Posix.O_RDONLY | Posix.O_CLOEXEC | Posix.O_NONBLOCK | (followLinks ? 0 : Posix.O_NOFOLLOW));
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Posix.ENOENT) throw new FileNotFoundException("There is no file " + full + ".", full);
            if (errno == Posix.ELOOP) throw new NotRegularFileException(full, "a symbolic link");
            if (errno == Posix.EACCES) throw new UnauthorizedAccessException("Access to " + full + " is denied.");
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

/// <summary>A name is taken by something that is not a regular file, or (in the data directory) is a link.</summary>
public sealed class NotRegularFileException(string path, string what)
    : IOException(path + " is " + what + ", not a regular file; it is left alone.")
{
    public string PathName { get; } = path;

    /// <summary>What the name is: "a FIFO", "a folder", "a device", "a symbolic link", ….</summary>
    public string What { get; } = what;
}

/// <summary>A file is larger than its reader takes.</summary>
public sealed class FileTooLargeException(string path, long length, long maxBytes)
    : IOException(path + " holds " + length + " bytes, more than the " + maxBytes + " that are read.")
{
    public string PathName { get; } = path;
    public long Length { get; } = length;
    public long MaxBytes { get; } = maxBytes;
}
