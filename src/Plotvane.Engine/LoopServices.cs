using System.Collections.Concurrent;

namespace Plotvane.Engine;

/// <summary>
/// What the application reaches through a static facade outside the engine (the window's host, the cloud
/// service, the screen capture, the clipboard, the press being followed, the canvas size), kept per loop: each
/// <see cref="EngineLoop"/> owns one (<see cref="EngineLoop.services"/>), so a test swaps a service for its own
/// loop and window only, and tests with loops of their own can run side by side.
/// <para>
/// A service is found by its type. A loop that was given none of a type answers with the process's
/// (<see cref="Process"/>: what was set while no loop was current, such as the start-up's cloud set-up
/// finishing before the window is made). Setting null on a loop means "none here", even where the process has one.
/// </para>
/// </summary>
public sealed class LoopServices
{
    static readonly object None = new();

    readonly ConcurrentDictionary<Type, object> byType = new();
    readonly LoopServices? fallback;

    LoopServices(LoopServices? fallback) => this.fallback = fallback;

    internal static LoopServices ForLoop() => new(Process);

    /// <summary>The services set while no loop was current; every loop answers with these where it has none of its own.</summary>
    public static LoopServices Process { get; } = new(null);

    /// <summary>The current loop's services (<see cref="EngineLoop.CurrentOrNone"/>), or the process's while no loop was made.</summary>
    public static LoopServices Current => EngineLoop.CurrentOrNone?.services ?? Process;

    /// <summary>The service of type <typeparamref name="T"/>, or null when none was set here or for the process.</summary>
    public T? Get<T>() where T : class =>
        byType.TryGetValue(typeof(T), out var value) ? value as T : fallback?.Get<T>();

    /// <summary>
    /// This loop's own service of type <typeparamref name="T"/>, made by <paramref name="make"/> at the first ask
    /// (state that belongs to one loop, such as the press being followed); the process's is not shared.
    /// </summary>
    public T Own<T>(Func<T> make) where T : class
    {
        if (byType.GetOrAdd(typeof(T), _ => make()) is T own) return own;
        T made = make();
        byType[typeof(T)] = made;
        return made;
    }

    /// <summary>Sets the service of type <typeparamref name="T"/> (null: none here).</summary>
    public void Set<T>(T? value) where T : class => byType[typeof(T)] = value ?? None;

    /// <summary>Uses <paramref name="value"/> as the service of type <typeparamref name="T"/> until the handle is disposed, then puts back what was there.</summary>
    public IDisposable Use<T>(T? value) where T : class
    {
        bool had = byType.TryGetValue(typeof(T), out var previous);
        Set(value);
        return new Restore(() =>
        {
            if (had) byType[typeof(T)] = previous!;
            else byType.TryRemove(typeof(T), out _);
        });
    }

    sealed class Restore(Action undo) : IDisposable
    {
        int done;
        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) == 0) undo();
        }
    }
}
