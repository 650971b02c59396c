using Myra.Graphics2D.UI;

namespace Plotvane.UI;

/// <summary>
/// The scene-object words the screens are written in, for widgets: a window is "active" while it is
/// visible, and a panel's "first child" is the widget that carries its text.
/// </summary>
public static class WidgetExtensions
{
    /// <summary>Shows or hides the widget (a hidden window takes no input and is not drawn).</summary>
    public static void SetActive(this Widget widget, bool value) => widget.Visible = value;

    /// <summary>True while the widget is shown.</summary>
    public static bool ActiveSelf(this Widget widget) => widget.Visible;

    /// <summary>True while the widget and every widget around it are shown (and it is on the screen's widget tree or a tree being built).</summary>
    public static bool ActiveInHierarchy(this Widget widget)
    {
        for (Widget? w = widget; w != null; w = w.Parent)
            if (!w.Visible) return false;
        return true;
    }

    /// <summary>The widget's first child: a container's first widget, or a button's content.</summary>
    public static Widget? FirstChild(this Widget widget) => widget switch
    {
        Container { Widgets.Count: > 0 } container => container.Widgets[0],
        ContentControl control => control.Content,
        _ => null,
    };

    /// <summary>
    /// The label that carries a window's text: the widget itself when it is a label, else the label its
    /// first child carries (looked for down the first children, so a label inside a padded box counts).
    /// </summary>
    public static Label? TextLabel(this Widget widget)
    {
        for (Widget? w = widget.FirstChild(); w != null; w = w.FirstChild())
            if (w is Label label) return label;
        return null;
    }

    /// <summary>Puts <paramref name="text"/> into the label of the widget's first child; fails clearly when there is none.</summary>
    internal static void SetFirstChildText(this Widget widget, string text)
    {
        var label = widget.TextLabel()
            ?? throw new InvalidOperationException($"The widget \"{widget.Id}\" has no label in its first child to show a text.");
        label.Text = text;
    }
}
