using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Plotvane.Documents;

namespace Plotvane.Editors;

/// <summary>
/// The user's part of a chart at one moment: its items with their variables, values, colours and tag flags,
/// the tag size, the axis lines, the bubble type, the group and the title. The camera pose is left out: a
/// turned view is not an edit to undo or to warn about. Two states compare by value.
/// </summary>
/// <remarks>
/// This is the one definition of what counts as a change to a chart: undo keeps these states, the question
/// before leaving and closing compares them, and the recovery copy compares their fingerprints. A kind whose
/// edits change something else adds it here.
/// </remarks>
public sealed record ChartState(string items, float tagSize, bool axisLines, int bubbleType, string group, string title)
{
    public static ChartState Of(IEnumerable<Item> items, ChartPreferences preferences, string group, string title) =>
        new(Item.GetSItems(items), preferences.name_tag_size, preferences.axis_lines_shown, preferences.bubble_type, group, title);

    /// <summary>A short text that two states share exactly when they are equal (a hash of every field).</summary>
    public string Fingerprint() => Hash(take => take(items), tagSize, axisLines, bubbleType, group, title);

    /// <summary>
    /// The fingerprint of the state <see cref="Of"/> would make, reading the items' text through a piece at a
    /// time instead of building it (a look at a chart of tens of thousands of values leaves no copy behind).
    /// </summary>
    public static string Fingerprint(IEnumerable<Item> items, ChartPreferences preferences, string group, string title) =>
        Hash(take => ChartJson.EncodeItems(items, take), preferences.name_tag_size, preferences.axis_lines_shown,
            preferences.bubble_type, group, title);

    static string Hash(Action<Action<ReadOnlySpan<char>>> writeItems, float tagSize, bool axisLines, int bubbleType, string group, string title)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(ReadOnlySpan<char> text) => hash.AppendData(MemoryMarshal.AsBytes(text));
        writeItems(Add);
        foreach (string part in new[] { title, group })
        {
            Add("\n");
            Add(part.Length.ToString(CultureInfo.InvariantCulture));
            Add(":");
            Add(part);
        }
        Add(string.Create(CultureInfo.InvariantCulture, $"\n{tagSize:R}\n{axisLines}\n{bubbleType}"));
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    /// <summary>The items as new records, so that the working copy never shares one with a kept state.</summary>
    public List<Item> Items() => ChartJson.DecodeItems(items);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{items.Length} chars of items, tags {tagSize}, axis {axisLines}, group '{group}', title '{title}'");
}

/// <summary>
/// The undo history: the states after each committed edit, oldest first, with the one shown marked. A new
/// state drops the states that were undone; the oldest go once <see cref="Capacity"/> states are kept or
/// their items' text passes <see cref="Budget"/> characters (a chart of thousands of values would otherwise
/// keep hundreds of megabytes for undo).
/// </summary>
public sealed class EditHistory
{
    public const int DefaultCapacity = 100;
    public const long DefaultBudget = 32L << 20;

    readonly List<ChartState> states = [];
    int at = -1;

    long size;

    public EditHistory(int capacity = DefaultCapacity, long budget = DefaultBudget)
    {
        Capacity = Math.Max(2, capacity);
        Budget = budget;
    }

    public int Capacity { get; }
    public long Budget { get; }
    public int Count => states.Count;
    public ChartState? Current => at >= 0 ? states[at] : null;
    public bool CanUndo => at > 0;
    public bool CanRedo => at >= 0 && at < states.Count - 1;

    /// <summary>Forgets everything; <paramref name="start"/> is the state nothing can be undone past.</summary>
    public void Reset(ChartState start)
    {
        states.Clear();
        states.Add(start);
        size = start.items.Length;
        at = 0;
    }

    /// <summary>Keeps <paramref name="state"/> as the newest, unless it is the one shown. True when it was kept.</summary>
    public bool Record(ChartState state)
    {
        if (at >= 0 && states[at] == state) return false;
        for (int i = at + 1; i < states.Count; i++) size -= states[i].items.Length;
        states.RemoveRange(at + 1, states.Count - at - 1);
        states.Add(state);
        size += state.items.Length;
        // The newest two stay whatever they weigh, so the last edit can always be undone.
        while (states.Count > 2 && (states.Count > Capacity || size > Budget))
        {
            size -= states[0].items.Length;
            states.RemoveAt(0);
        }
        at = states.Count - 1;
        return true;
    }

    public ChartState? Undo() => CanUndo ? states[--at] : null;

    public ChartState? Redo() => CanRedo ? states[++at] : null;
}
