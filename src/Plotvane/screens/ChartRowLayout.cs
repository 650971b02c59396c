using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>
/// The widgets of one chart row, by their roles: child 0 the name, child 1 the time, child 2 the kind
/// icon, children 3 and 4 the edit-mode controls (the drag grip and the delete button), and the button
/// that covers the row. On a wide window the same row is a card of the grid: the chart's picture above its
/// name, and its kind and time (<see cref="isCard"/>).
/// <para>
/// Only the row's card exists from the start, at its full height, so a long list keeps its length and its
/// order; the rest is built by <see cref="Build"/> once the row comes near the visible part of the list (a
/// list of thousands of complete rows costs a second to lay out). What the page gives the row before that
/// (its texts, icon and edit form) is kept and shown when it is built.
/// </para>
/// </summary>
public class ChartRowLayout : Behaviour
{
    /// <summary>The row's own widget, the one that sits in the list.</summary>
    public Panel root = null!;
    public Button button = null!;
    public Label nameLabel = null!;
    public Label timeLabel = null!;
    public Image kindIcon = null!;
    public Widget dragHandle = null!;
    public Button deleteButton = null!;

    /// <summary>The card's picture of the chart (null in the row form).</summary>
    public Image? thumbnail;

    /// <summary>Makes the row's content in <see cref="root"/> and sets the widget fields above; set by the layout.</summary>
    public Action<ChartRowLayout> buildContent = null!;

    /// <summary>Makes the card's content, as <see cref="buildContent"/> does the row's.</summary>
    public Action<ChartRowLayout>? buildCard;

    /// <summary>True while the row is a card of the grid.</summary>
    public bool isCard { get; private set; }

    /// <summary>
    /// Turns the row into a card of the grid or back: what was built goes, and the form's content is built when
    /// the row next comes near the visible part of the list, with the texts, icon and edit form it had.
    /// </summary>
    public void SetForm(bool card, int height)
    {
        if (root.Height != height) root.Height = height;
        if (card == isCard) return;
        isCard = card;
        if (!isBuilt) return;
        root.Widgets.Clear();
        button = null!;
        thumbnail = null;
        kindLabel = null;
    }

    /// <summary>What is done with the built content before it shows (the page binds the row's tap here).</summary>
    public event Action<ChartRowLayout>? built;

    string chartName = "";
    string time = "";
    IImage? icon;
    bool editing;

    /// <summary>The chart's kind as the card names it beside its icon ("Column Chart").</summary>
    public string kindName = "";

    /// <summary>A card's line naming the chart's kind (a row shows the kind by its icon alone); null in a row.</summary>
    public Label? kindLabel;

    string TimeText => time;

    void ShowKind()
    {
        if (kindLabel != null) FittedText.Set(kindLabel, kindName);
    }

    /// <summary>The kind icon the row shows (a card shows it until the chart's picture comes).</summary>
    public IImage? shownIcon => icon;

    public bool isBuilt => button != null;

    /// <summary>Whether the row is in its edit form (or will be, once built).</summary>
    public bool isEditing => editing;

    /// <summary>The chart name the row shows (or will show once built).</summary>
    public string shownName => chartName;

    /// <summary>Builds the row's content if it is not built yet.</summary>
    public void Build()
    {
        if (isBuilt) return;
        if (isCard && buildCard != null) buildCard(this);
        else buildContent(this);
        FittedText.Set(nameLabel, chartName);
        FittedText.Set(timeLabel, TimeText);
        ShowKind();
        kindIcon.Renderable = icon;
        ApplyEditing();
        built?.Invoke(this);
    }

    /// <summary>The texts and icon of the row's chart.</summary>
    public void Show(string name, string time, IImage? icon)
    {
        chartName = name ?? "";
        this.time = time ?? "";
        this.icon = icon;
        if (!isBuilt) return;
        FittedText.Set(nameLabel, chartName);
        FittedText.Set(timeLabel, TimeText);
        ShowKind();
        kindIcon.Renderable = icon;
    }

    /// <summary>The edit form: children 3 and 4 shown and the row's button off (a tap no longer opens the chart).</summary>
    public void SetEditing(bool editing)
    {
        this.editing = editing;
        if (isBuilt) ApplyEditing();
    }

    void ApplyEditing()
    {
        ShowEditControls(editing);
        button.Enabled = !editing;
    }

    /// <summary>The widget in the role of child <paramref name="index"/> (0 to 4); the row is built first.</summary>
    public Widget Child(int index)
    {
        Build();
        return index switch
        {
            0 => nameLabel,
            1 => timeLabel,
            2 => kindIcon,
            3 => dragHandle,
            4 => deleteButton,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A chart row has the children 0 to 4."),
        };
    }

    /// <summary>Shows or hides children 3 and 4; while they show, the name and time end before them.</summary>
    public void ShowEditControls(bool show)
    {
        Child(3).Visible = show;
        Child(4).Visible = show;
        // A card's controls sit over its picture; its texts keep their width.
        if (isCard) return;
        var padding = button.Padding;
        button.Padding = new Thickness(padding.Left, padding.Top, show ? EditControlsWidth : padding.Left, padding.Bottom);
    }

    /// <summary>The room the drag grip and the delete button take at the row's right end.</summary>
    public const int EditControlsWidth = 128;
}
