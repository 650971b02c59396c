using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>
/// The widgets of one chart row, by their roles: child 0 the name, child 1 the time, child 2 the kind
/// icon, children 3 and 4 the edit-mode controls (the drag grip and the delete button), and the button
/// that covers the row.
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

    /// <summary>The widget in the role of child <paramref name="index"/> (0 to 4).</summary>
    public Widget Child(int index) => index switch
    {
        0 => nameLabel,
        1 => timeLabel,
        2 => kindIcon,
        3 => dragHandle,
        4 => deleteButton,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A chart row has the children 0 to 4."),
    };

    /// <summary>Shows or hides children 3 and 4; while they show, the name and time end before them.</summary>
    public void ShowEditControls(bool show)
    {
        Child(3).Visible = show;
        Child(4).Visible = show;
        var padding = button.Padding;
        button.Padding = new Thickness(padding.Left, padding.Top, show ? EditControlsWidth : padding.Left, padding.Bottom);
    }

    /// <summary>The room the drag grip and the delete button take at the row's right end.</summary>
    public const int EditControlsWidth = 128;
}
