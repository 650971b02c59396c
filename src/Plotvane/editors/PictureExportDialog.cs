using Microsoft.Xna.Framework;
using Color = Microsoft.Xna.Framework.Color;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Editors;

/// <summary>What the user chose for an exported picture.</summary>
public sealed record PictureExportChoice(PictureSize size, bool transparent, bool addToGroup);

/// <summary>
/// "Export picture...": the size of the picture (the window's, twice or four times it, 1920 × 1080 or
/// 3840 × 2160), a transparent background instead of the page's colour, and whether the picture also goes
/// into the current group; Save hands the choice on, Cancel and the back key close it.
/// </summary>
public sealed class PictureExportDialog : Behaviour
{
    public Widget background = null!;
    public Widget panel = null!;
    public ComboView sizes = null!;
    public CheckButton transparent = null!;
    public CheckButton addToGroup = null!;
    public Languages languages = null!;

    Action<PictureExportChoice>? chosen;

    public bool IsOpen => panel.Visible;

    /// <summary>Opens the dialog for a window of <paramref name="window"/>; <paramref name="groupName"/> is the current group (null: none, and the choice rests).</summary>
    public void Open(Point window, string? groupName, Action<PictureExportChoice> onSave)
    {
        chosen = onSave;
        int selected = Math.Max(0, sizes.SelectedIndex ?? 0);
        sizes.Widgets.Clear();
        string windowWord = languages.get("size_window") ?? "size_window";
        foreach (var size in PictureSizes.All) sizes.Widgets.Add(UiKit.ComboItem(UiKit.Literal(size.Caption(windowWord, window.X, window.Y))));
        sizes.SelectedIndex = Math.Min(selected, sizes.Widgets.Count - 1);
        addToGroup.Enabled = groupName != null;
        if (groupName == null) addToGroup.IsChecked = false;
        if (addToGroup.Content is Label caption)
        {
            caption.Text = UiKit.Literal((languages.get("add_to_current_group") ?? "") + (groupName == null ? "" : " (" + groupName + ")"));
            // Wrapped within the dialog (a group's name may be long): a wrapped label is measured at a width.
            int image = addToGroup.CheckedImage?.Size.X ?? 0;
            caption.Width = Math.Max(40, (panel.Width ?? 460) - panel.Padding.Left - panel.Padding.Right - image - addToGroup.CheckContentSpacing);
        }
        background.Visible = true;
        panel.Visible = true;
    }

    public void Close()
    {
        panel.Visible = false;
        background.Visible = false;
        chosen = null;
    }

    void Save()
    {
        var onSave = chosen;
        var choice = new PictureExportChoice(PictureSizes.All[Math.Clamp(sizes.SelectedIndex ?? 0, 0, PictureSizes.All.Count - 1)],
            transparent.IsChecked, addToGroup.Enabled && addToGroup.IsChecked);
        Close();
        onSave?.Invoke(choice);
    }

    /// <summary>Builds the hidden dialog into the scene's window, in the layer of the other questions.</summary>
    public static PictureExportDialog Add(Scene scene, Languages languages)
    {
        string T(string key) => languages.get(key) ?? key;
        var root = SceneUi.Window(scene);
        var backdrop = UiKit.Backdrop("picture_export_background");
        backdrop.Background = new SolidBrush(Theme.Backdrop);
        backdrop.ZIndex = SharedWindows.DialogLayer;
        backdrop.Visible = false;

        var title = UiKit.Label(T("export_picture"), Theme.TextLarge, Theme.Text, id: "picture_export_title");
        var sizeLabel = UiKit.Label(T("picture_size"), Theme.TextBody, Theme.TextMuted);
        var sizes = UiKit.ComboBox([], "picture_export_size");
        var transparent = UiKit.CheckBox(T("transparent_background"), id: "picture_export_transparent");
        var addToGroup = UiKit.CheckBox(T("add_to_current_group"), id: "picture_export_group");
        // The caption names the group, which may be long: it wraps inside the dialog.
        if (addToGroup.Content is Label groupCaption) groupCaption.Wrap = true;
        var cancel = UiKit.Button(T("cancel"), id: "picture_export_cancel");
        UiKit.StyleQuiet(cancel);
        var save = UiKit.Button(T("save"), primary: true, id: "picture_export_save");
        foreach (var button in new[] { cancel, save })
        {
            button.MinWidth = 120;
            button.Padding = new Thickness(18, 12);
        }
        var answers = UiKit.Row(12, cancel, save);
        answers.HorizontalAlignment = HorizontalAlignment.Right;

        var panel = new VerticalStackPanel
        {
            Id = "picture_export",
            Background = RoundedTextures.Get(Theme.Surface, 18),
            Padding = new Thickness(28, 26, 28, 22),
            Spacing = 16,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            ZIndex = SharedWindows.DialogLayer + 1,
            Visible = false,
        };
        foreach (var widget in new Widget[] { title, sizeLabel, sizes, transparent, addToGroup, answers }) panel.Widgets.Add(widget);
        WindowFit.Within(panel, 460);
        root.Widgets.Add(backdrop);
        root.Widgets.Add(panel);

        var dialog = new GameObject("PictureExportDialog").AddComponent<PictureExportDialog>();
        dialog.background = backdrop;
        dialog.panel = panel;
        dialog.sizes = sizes;
        dialog.transparent = transparent;
        dialog.addToGroup = addToGroup;
        dialog.languages = languages;
        cancel.Click += (_, _) => dialog.Close();
        save.Click += (_, _) => dialog.Save();
        return dialog;
    }
}
