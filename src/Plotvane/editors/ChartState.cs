using System.Globalization;
using Plotvane.Documents;

namespace Plotvane.Editors;

/// <summary>
/// The user's part of a chart at one moment: its items with their variables, values, colours and tag flags,
/// the tag size, the axis lines, the bubble type, the group and the title. The camera pose is left out: a
/// turned view is not an edit to undo or to warn about. Two states compare by value.
/// </summary>
public sealed record ChartState(string items, float tagSize, bool axisLines, int bubbleType, string group, string title)
{
    public static ChartState Of(IEnumerable<Item> items, ChartPreferences preferences, string group, string title) =>
        new(Item.GetSItems(items), preferences.name_tag_size, preferences.axis_lines_shown, preferences.bubble_type, group, title);

    /// <summary>The items as new records, so that the working copy never shares one with a kept state.</summary>
    public List<Item> Items() => ChartJson.DecodeItems(items);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{items.Length} chars of items, tags {tagSize}, axis {axisLines}, group '{group}', title '{title}'");
}

/// <summary>
/// The undo history: the states after each committed edit, oldest first, with the one shown marked. A new
/// state drops the states that were undone; the oldest go once <see cref="Capacity"/> is reached.
/// </summary>
public sealed class EditHistory
{
    public const int DefaultCapacity = 100;

    readonly List<ChartState> states = [];
    int at = -1;

    public EditHistory(int capacity = DefaultCapacity) => Capacity = Math.Max(2, capacity);

    public int Capacity { get; }
    public int Count => states.Count;
    public ChartState? Current => at >= 0 ? states[at] : null;
    public bool CanUndo => at > 0;
    public bool CanRedo => at >= 0 && at < states.Count - 1;

    /// <summary>Forgets everything; <paramref name="start"/> is the state nothing can be undone past.</summary>
    public void Reset(ChartState start)
    {
        states.Clear();
        states.Add(start);
        at = 0;
    }

    /// <summary>Keeps <paramref name="state"/> as the newest, unless it is the one shown. True when it was kept.</summary>
    public bool Record(ChartState state)
    {
        if (at >= 0 && states[at] == state) return false;
        states.RemoveRange(at + 1, states.Count - at - 1);
        states.Add(state);
        if (states.Count > Capacity) states.RemoveAt(0);
        at = states.Count - 1;
        return true;
    }

    public ChartState? Undo() => CanUndo ? states[--at] : null;

    public ChartState? Redo() => CanRedo ? states[++at] : null;
}
