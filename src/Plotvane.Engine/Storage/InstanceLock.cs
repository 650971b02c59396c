using Microsoft.Win32.SafeHandles;

namespace Plotvane.Engine;

/// <summary>
/// One running application per data directory. Two instances would each keep their own chart list and
/// write it back (a reorder rewrites every chart), so one could undo the other's saves; the second one
/// is told and leaves instead. The lock is the operating system's lock on a file in the data directory,
/// released when the process ends in any way, a crash included. A read-only data folder is locked too:
/// through its lock file opened for reading, or, where none was ever made, through the folder itself.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = ".plotvane.instance.lock";

    readonly IDisposable handle;

    InstanceLock(IDisposable handle, string path)
    {
        this.handle = handle;
        Path = path;
    }

    /// <summary>What holds the lock: the lock file, or the data folder when no lock file could be made.</summary>
    public string Path { get; }

    /// <summary>Takes the lock of <paramref name="folder"/> (the data directory when null); null when another process holds it.</summary>
    /// <exception cref="LinkedPathException">The lock file's name is a symbolic link.</exception>
    /// <exception cref="InstanceLockException">No lock can be had (the name is taken by a folder or a FIFO, the folder cannot be opened).</exception>
    public static InstanceLock? TryTake(string? folder = null)
    {
        string root = folder ?? DataDirectory.Path;
        if (!Directory.Exists(root)) throw new InstanceLockException(root, "the folder does not exist and cannot be made");
        string path = System.IO.Path.Combine(root, FileName);
        DataPaths.CheckNoLinks(root, path);
        if (Directory.Exists(path)) throw new InstanceLockException(path, "it is a folder");
        return OperatingSystem.IsWindows() ? TakeWindows(path) : TakeUnix(root, path);
    }

    static InstanceLock? TakeUnix(string root, string path)
    {
        // Never follows a link (one planted after the check above) and never waits on a FIFO.
        int flags = Posix.O_CLOEXEC | Posix.O_NOFOLLOW | Posix.O_NONBLOCK;
        string held = path;
        int fd = Posix.Create(path, flags | Posix.O_RDWR, 0b110_100_100);
        int error = fd < 0 ? Posix.LastError : 0;
        if (fd < 0 && error is Posix.EACCES or Posix.EROFS or Posix.EPERM)
        {
            // A read-only folder: an existing lock file still takes a lock when opened for reading.
            fd = Posix.Open(path, flags | Posix.O_RDONLY);
            error = fd < 0 ? Posix.LastError : 0;
            if (fd < 0 && error == Posix.ENOENT)
            {
                held = root;
                fd = Posix.Open(root, Posix.O_CLOEXEC | Posix.O_RDONLY);
                error = fd < 0 ? Posix.LastError : 0;
            }
        }
        if (fd < 0)
        {
            if (error == Posix.ELOOP) throw new LinkedPathException(path);
            throw new InstanceLockException(held, "it cannot be opened (error " + error + ")");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            uint kind = Posix.FileType(fd);
            if (kind != (held == root ? Posix.S_IFDIR : Posix.S_IFREG))
                throw new InstanceLockException(held, "it is not a plain file");
            int locked = Posix.TryLockExclusive(fd);
            if (locked == Posix.EWOULDBLOCK)
            {
                handle.Dispose();
                return null;
            }
            if (locked != 0) throw new InstanceLockException(held, "it cannot be locked (error " + locked + ")");
            return new InstanceLock(handle, held);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    static InstanceLock? TakeWindows(string path)
    {
        try
        {
            // FileShare.None is an exclusive lock on the file that every other process's opening respects.
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), path);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            try { return new InstanceLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), path); }
            catch (IOException) { return null; }
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InstanceLockException(path, e.Message);
        }
    }

    public void Dispose() => handle.Dispose();
}

/// <summary>The data folder's lock cannot be had, so it cannot be known whether another instance uses the folder.</summary>
public sealed class InstanceLockException(string path, string reason)
    : IOException("The data folder's lock cannot be taken:\n" + path + "\n" + char.ToUpperInvariant(reason[0]) + reason[1..] + ".")
{
    public string PathName { get; } = path;
}
