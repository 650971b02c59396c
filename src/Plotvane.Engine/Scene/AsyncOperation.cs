namespace Plotvane.Engine;

/// <summary>
/// A scene load in progress: <see cref="progress"/> runs from 0 to 0.9 while the scene is built, stays at 0.9
/// while <see cref="allowSceneActivation"/> is false, and becomes 1 when the new scene replaces the old one.
/// Yield it from a routine to wait for the switch.
/// </summary>
public sealed class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;

    internal AsyncOperation(string sceneName, int buildIndex)
    {
        this.sceneName = sceneName;
        this.buildIndex = buildIndex;
    }

    public string sceneName { get; }
    public int buildIndex { get; }
    public float progress { get; internal set; }
    public bool isDone { get; private set; }
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>The failure that ended the load (its builder threw); null when it succeeded or is still running.</summary>
    public Exception? error { get; private set; }

    /// <summary>Raised once when the load ends; a handler added afterwards is called at once.</summary>
    public event Action<AsyncOperation>? completed
    {
        add
        {
            if (isDone) value?.Invoke(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete(Exception? failure)
    {
        if (isDone) return;
        error = failure;
        if (failure == null) progress = 1f;
        isDone = true;
        Action<AsyncOperation>? handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
