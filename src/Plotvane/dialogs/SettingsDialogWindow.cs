/*
 * Builds the settings window's widget tree and hands it to a SettingsDialog, which holds the
 * behaviour. Add places backdrop and window under the scene's UI root, creates a host object for
 * the component, copies the widget references into its fields and connects the buttons. Fixed
 * texts are registered by catalogue key in one KeyedTexts, which the dialog resolves in Awake.
 * Chart values arrive later, when SettingsDialog.Call fills the widgets and slides the window in;
 * it also comes back to DropdownEntry for each group name.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Dialogs;

/// <summary>
/// The layout of the chart settings dialog in a chart editor scene: the group dropdown, the new-group
/// input, the name-tag size slider, the axis-lines toggle and the <see cref="SettingsDialog"/> component.
/// The shared confirmation dialog and toast panel open over it.
/// </summary>
public static class SettingsDialogWindow
{
    public const int Width = 560;
    public const int Height = 500;

    public static SettingsDialog Add(Scene scene)
    {
        var root = SceneUi.Root(scene);
        var texts = new KeyedTexts();
        var (background, window, content, close) = DialogParts.Frame(texts, "settings_dialog", "settings", Width, Height, DialogParts.SettingsLayer);
        content.RowSpacing = 8;

        var groups = new VerticalStackPanel { Id = "settings_groups", Spacing = 8 };
        groups.Widgets.Add(DialogParts.Caption(texts, "select_group"));
        // Starts empty; FillDropdown adds the entries on each Call. No field is assigned for it
        // below: the dialog's Awake searches groupsObject depth-first and takes the first
        // ComboView, so this must stay inside groups, ahead of any other combo placed there.
        var dropdown = UiKit.ComboBox([], "settings_group_dropdown");
        dropdown.DropdownMaximumHeight = 200;
        // Myra's drop-down draws no arrow; one drawn over its right end tells it from a text field.
        var dropdownFrame = new Panel { HorizontalAlignment = HorizontalAlignment.Stretch };
        dropdownFrame.Widgets.Add(dropdown);
        var arrow = new PassThroughLabel
        {
            Id = "settings_group_arrow",
            Text = "\u25BE",
            Font = Fonts.Get(Theme.TextLarge),
            TextColor = Theme.TextMuted,
            HorizontalAlignment = HorizontalAlignment.Right,
            VerticalAlignment = VerticalAlignment.Center,
            Margin = new Thickness(0, 0, 16, 0),
        };
        // Added after the dropdown so that it draws on top. It covers part of the dropdown, which
        // still opens there because PassThroughLabel lets presses through.
        dropdownFrame.Widgets.Add(arrow);
        groups.Widgets.Add(dropdownFrame);
        DialogParts.AddRow(content, groups);

        DialogParts.AddRow(content, DialogParts.Caption(texts, "add_new_group"));
        var addRow = DialogParts.Columns(12, null, 0);
        var inputGroupName = DialogParts.At(addRow, texts.Hint(UiKit.TextBox("", "settings_new_group"), "enter_group_name"), 0);
        var add = DialogParts.At(addRow, UiKit.Button("+", id: "settings_add_group", size: Theme.TextLarge), 1);
        add.Width = 52;
        add.Padding = new Thickness(0, 4);
        add.VerticalAlignment = VerticalAlignment.Stretch;
        DialogParts.AddRow(content, addRow);

        DialogParts.AddRow(content, DialogParts.Caption(texts, "name_tag_scale"));
        var sliderRow = DialogParts.Columns(14, null, 64);
        var slider = DialogParts.At(sliderRow, UiKit.Slider(SettingsDialog.MinTagSize, SettingsDialog.MaxTagSize, 1f, "settings_tag_size"), 0);
        slider.VerticalAlignment = VerticalAlignment.Center;
        // Starts with the text for the slider's initial 1f, because the handler below writes only
        // when the value changes.
        var sizeText = DialogParts.At(sliderRow, UiKit.Label("1.0", Theme.TextBody, Theme.Text, "settings_tag_size_value"), 1);
        sizeText.HorizontalAlignment = HorizontalAlignment.Right;
        sizeText.VerticalAlignment = VerticalAlignment.Center;
        // Rounds the display only: at 1.44 the label shows 1.4 in digits, with the culture's
        // decimal separator, while Save stores the slider's own value.
        slider.ValueChanged += (_, _) => sizeText.Text = slider.Value.ToString("0.0", Plotvane.UI.InterfaceNumbers.Culture);
        DialogParts.AddRow(content, sliderRow);

        // What the view shows besides the shapes, one toggle to a row.
        var choices = new VerticalStackPanel { Id = "settings_view_choices", Spacing = 6, Padding = new Thickness(0, 6, 0, 0) };
        var axisPanel = new Panel { Id = "settings_axis_panel" };
        var toggle = texts.Check(UiKit.CheckBox("", id: "settings_axis_lines"), "see_column_axis");
        axisPanel.Widgets.Add(toggle);
        // Hidden until Call finds that the chart's kind has axis lines; Call hides it again for a
        // kind without them.
        axisPanel.Visible = false;
        var legend = texts.Check(UiKit.CheckBox("", id: "settings_legend"), "show_legend");
        var scale = texts.Check(UiKit.CheckBox("", id: "settings_value_scale"), "show_value_scale");
        var names = texts.Check(UiKit.CheckBox("", id: "settings_item_names"), "show_item_names");
        foreach (Widget choice in new Widget[] { legend, scale, names, axisPanel }) choices.Widgets.Add(choice);
        DialogParts.AddRow(content, choices);

        // An empty row that takes the spare height, which keeps the save button at the bottom when
        // toggles above are hidden.
        DialogParts.AddRow(content, new Panel(), fill: true);
        var save = texts.Button(UiKit.Button("", id: "settings_save"), "save");
        save.HorizontalAlignment = HorizontalAlignment.Right;
        save.MinWidth = 140;
        DialogParts.AddRow(content, save);

        // The backdrop goes in before the window, so the window lies over it.
        root.Widgets.Add(background);
        root.Widgets.Add(window);

        var host = new GameObject("SettingsDialog");
        var dialog = host.AddComponent<SettingsDialog>();
        // Awake reads groupsObject and fixedTexts, so these assignments must be done before it
        // runs; otherwise the dropdown is not found and the captions stay unresolved.
        dialog.window = window;
        dialog.background = background;
        dialog.groupsObject = groups;
        dialog.inputGroupName = inputGroupName;
        dialog.name_tag_scale_slider = slider;
        dialog.AxisLinesPanel = axisPanel;
        dialog.toggleAxisLines = toggle;
        dialog.toggleLegend = legend;
        dialog.toggleValueScale = scale;
        dialog.toggleItemNames = names;
        dialog.fixedTexts = texts;

        // The result can be ignored here, since AddOptions shows its own toast on failure. Save
        // does use it, and keeps the window open when a typed group is refused.
        add.Click += (_, _) => dialog.AddOptions();
        save.Click += (_, _) => dialog.Save();
        close.Click += (_, _) => dialog.Dismiss();
        return dialog;
    }

    /// <summary>One entry of the group dropdown.</summary>
    public static Label DropdownEntry(string text) => UiKit.ComboItem(text);

    /// <summary>A label that presses go through, to the widget beneath it.</summary>
    sealed class PassThroughLabel : Label
    {
        public override bool InputFallsThrough(Microsoft.Xna.Framework.Point localPos) => true;
    }
}
