namespace Plotvane.Engine;

/// <summary>
/// What the user must be told about the data folder, found where no screen is at hand (at start, on a
/// worker): the folder takes no changes, or one of its folders cannot be made or listed and the feature it
/// serves waits. Each notice is kept once; the screen in front takes the ones not shown yet and shows them.
/// Safe from any thread.
/// </summary>
public static class StorageNotices
{
    static readonly object gate = new();
    static readonly List<StorageNotice> all = [];
    static int shown;

    /// <summary>Raised (on the reporting thread) when a notice is added.</summary>
    public static event Action? Added;

    /// <summary>Keeps a notice; the same notice twice is kept once. The log gets its line from the caller.</summary>
    public static void Report(StorageNoticeKind kind, string path)
    {
        var notice = new StorageNotice(kind, path);
        lock (gate)
        {
            if (all.Contains(notice)) return;
            all.Add(notice);
        }
        Added?.Invoke();
    }

    /// <summary>Every notice kept in this run.</summary>
    public static IReadOnlyList<StorageNotice> All
    {
        get { lock (gate) return all.ToArray(); }
    }

    /// <summary>The notices not taken yet; each is handed out once.</summary>
    public static IReadOnlyList<StorageNotice> TakeUnshown()
    {
        lock (gate)
        {
            var fresh = all.Skip(shown).ToArray();
            shown = all.Count;
            return fresh;
        }
    }

    /// <summary>Forgets every notice (a fresh start, as tests make one).</summary>
    public static void Clear()
    {
        lock (gate)
        {
            all.Clear();
            shown = 0;
        }
    }
}

public enum StorageNoticeKind
{
    /// <summary>The data folder takes no changes: what is stored is shown, nothing is saved.</summary>
    ReadOnly,

    /// <summary>A folder of the data folder cannot be made or listed; the feature it serves waits.</summary>
    FolderUnusable,
}

public readonly record struct StorageNotice(StorageNoticeKind Kind, string Path);
