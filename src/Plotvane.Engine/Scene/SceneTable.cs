namespace Plotvane.Engine;

/// <summary>
/// The scenes a loop can load, by build index and name, each with the orientation its screen uses and the
/// builder that fills it. The application fills the table; the engine knows no screen by name.
/// </summary>
public sealed class SceneTable
{
    private readonly List<Entry> _entries = new();

    /// <summary>One row of the table.</summary>
    public sealed class Entry
    {
        internal Entry(int buildIndex, string name, ScreenOrientation orientation)
        {
            this.buildIndex = buildIndex;
            this.name = name;
            this.orientation = orientation;
        }

        public int buildIndex { get; }
        public string name { get; }
        public ScreenOrientation orientation { get; }

        /// <summary>Fills a new, empty scene with its objects; set by the application.</summary>
        public Action<Scene>? builder { get; set; }

        public override string ToString() => $"{buildIndex} {name} ({orientation})";
    }

    public IReadOnlyList<Entry> entries => _entries;
    public int Count => _entries.Count;

    /// <summary>Adds a scene; its build index must be the next free one.</summary>
    public Entry Add(int buildIndex, string name, ScreenOrientation orientation)
    {
        if (buildIndex != _entries.Count)
            throw new ArgumentException($"Build index {buildIndex} must follow the last one ({_entries.Count - 1}).", nameof(buildIndex));
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A scene needs a name.", nameof(name));
        if (TryGet(name, out _)) throw new ArgumentException($"A scene named '{name}' is already in the table.", nameof(name));
        var e = new Entry(buildIndex, name, orientation);
        _entries.Add(e);
        return e;
    }

    public void Register(string name, Action<Scene> builder) => Get(name).builder = builder ?? throw new ArgumentNullException(nameof(builder));
    public void Register(int buildIndex, Action<Scene> builder) => Get(buildIndex).builder = builder ?? throw new ArgumentNullException(nameof(builder));

    public Entry Get(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_entries.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex}; the table holds 0 to {_entries.Count - 1}.");
        return _entries[buildIndex];
    }

    public Entry Get(string name)
    {
        if (TryGet(name, out Entry? e)) return e!;
        throw new ArgumentException($"No scene named '{name}' is in the scene table.", nameof(name));
    }

    public bool TryGet(string name, out Entry? entry)
    {
        foreach (Entry e in _entries)
        {
            if (e.name == name)
            {
                entry = e;
                return true;
            }
        }
        entry = null;
        return false;
    }
}
