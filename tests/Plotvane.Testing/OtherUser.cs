using System.Runtime.InteropServices;

namespace Plotvane.Testing;

/// <summary>
/// Makes the file permissions count on the calling thread as they do for an ordinary user: the test runner
/// may run as root, which reads and writes everything. As root, the thread's file-system user becomes
/// nobody (65534) until disposed, which drops the rights to pass over permissions for this thread alone;
/// otherwise the permissions count already and nothing changes. A folder made with mode 555 is then
/// read-only, one with mode 000 cannot be listed, and a folder root made with mode 755 is one that
/// another user owns.
/// </summary>
public sealed class OtherUser : IDisposable
{
    public const int Nobody = 65534;

    readonly int thread = Environment.CurrentManagedThreadId;
    readonly bool switched;

    public OtherUser()
    {
        if (!OperatingSystem.IsLinux() || geteuid() != 0) return;
        setfsgid(Nobody);
        setfsuid(Nobody);
        switched = true;
    }

    /// <summary>Whether the process runs as root (so that only threads under this scope see permissions).</summary>
    public static bool ProcessIsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    /// <summary>Runs <paramref name="action"/> on a thread of its own under this scope and returns what it threw, if anything.</summary>
    public static Exception? Run(Action action)
    {
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            using var _ = new OtherUser();
            try { action(); }
            catch (Exception e) { failure = e; }
        });
        worker.Start();
        worker.Join();
        return failure;
    }

    public void Dispose()
    {
        if (!switched) return;
        if (Environment.CurrentManagedThreadId != thread) throw new InvalidOperationException("The scope must end on the thread that began it.");
        setfsuid(0);
        setfsgid(0);
    }

    [DllImport("libc")]
    static extern uint geteuid();

    [DllImport("libc")]
    static extern int setfsuid(int uid);

    [DllImport("libc")]
    static extern int setfsgid(int gid);
}
