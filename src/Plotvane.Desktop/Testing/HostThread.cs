using System.Collections.Concurrent;

namespace Plotvane.Desktop.Testing;

/// <summary>
/// One long-lived thread on which the game, its GL context and every widget live. MonoGame and Myra
/// must be used from the thread that created them; tests run on pool threads, so each harness call is
/// carried over to this thread and waited for.
/// </summary>
internal sealed class HostThread
{
    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;
    int threadId;

    public HostThread(string name)
    {
        thread = new Thread(Loop) { IsBackground = true, Name = name };
        thread.Start();
    }

    public bool IsCurrent => Environment.CurrentManagedThreadId == threadId;

    public T Invoke<T>(Func<T> func)
    {
        if (IsCurrent) return func();
        T result = default!;
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try { result = func(); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error).Throw();
        return result;
    }

    public void Invoke(Action action) => Invoke(() => { action(); return 0; });

    void Loop()
    {
        threadId = Environment.CurrentManagedThreadId;
        foreach (var item in work.GetConsumingEnumerable()) item();
    }
}
