namespace Plotvane.Engine;

/// <summary>
/// An object's components in the order they were added, held in the object itself rather than in a list
/// object of its own (a chart has tens of thousands of objects of two to four components each). A value
/// type: use it through its field, never through a copy that outlives a change.
/// </summary>
internal struct ComponentList
{
    Component[] items;
    int count;

    public ComponentList(int capacity) => items = new Component[capacity];

    public readonly int Count => count;

    public readonly Component this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(Component c)
    {
        if (count == items.Length) Array.Resize(ref items, Math.Max(2, items.Length * 2));
        items[count++] = c;
    }

    public bool Remove(Component c)
    {
        int at = Array.IndexOf(items, c, 0, count);
        if (at < 0) return false;
        count--;
        Array.Copy(items, at + 1, items, at, count - at);
        items[count] = null!;
        return true;
    }

    /// <summary>A copy to go through while components may be added or removed.</summary>
    public readonly Component[] ToArray() => items.AsSpan(0, count).ToArray();

    public readonly ReadOnlySpan<Component>.Enumerator GetEnumerator() => new ReadOnlySpan<Component>(items, 0, count).GetEnumerator();
}
