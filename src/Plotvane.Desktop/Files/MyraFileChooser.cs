using Myra.Graphics2D.UI;
using Myra.Graphics2D.UI.File;

namespace Plotvane.Desktop.Files;

/// <summary>
/// The file chooser drawn in the window itself (Myra's file dialog), for where no desktop portal answers:
/// a bare X server, a test's display. Any folder can be browsed to.
/// </summary>
public sealed class MyraFileChooser
{
    public const string Id = "file_dialog";

    readonly FileDialog dialog;

    MyraFileChooser(FileDialog dialog) => this.dialog = dialog;

    /// <summary>True while the dialog is shown.</summary>
    public bool IsOpen => dialog.Desktop != null;

    /// <summary>The dialog itself (tests fill in its name box and press its buttons).</summary>
    public FileDialog Dialog => dialog;

    /// <summary>Shows the dialog on <paramref name="desktop"/>; <paramref name="chosen"/> gets the path, or null on Cancel.</summary>
    public static MyraFileChooser Show(Myra.Graphics2D.UI.Desktop desktop, FileRequest request, string folder, Action<string?> chosen)
    {
        var dialog = new FileDialog(request.save ? FileDialogMode.SaveFile : FileDialogMode.OpenFile)
        {
            Id = Id,
            Title = request.title,
            // Myra lists one filter; the request's patterns are joined.
            Filter = string.Join("|", request.filters.SelectMany(f => f.patterns)),
            // Myra would add the end of the joined filter; the chooser adds the request's own extension.
            AutoAddFilterExtension = false,
        };
        if (FolderIcon != null)
        {
            dialog.IconFolder = FolderIcon;
            dialog.IconDrive = FolderIcon;
        }
        if (request.save && !string.IsNullOrEmpty(request.proposedName)) dialog.FilePath = Path.Combine(folder, request.proposedName);
        else dialog.Folder = folder;
        if (dialog.ButtonOk.Content is Label ok) ok.Text = request.acceptLabel;
        if (request.cancelLabel != null && dialog.ButtonCancel.Content is Label cancel) cancel.Text = request.cancelLabel;
        if (request.fileNameLabel != null) dialog._textBlockFileName.Text = request.fileNameLabel;
        Dress(dialog);
        dialog.Closed += (_, _) => chosen(dialog.Result && !string.IsNullOrEmpty(dialog.FilePath) ? dialog.FilePath : null);
        dialog.ShowModal(desktop);
        return new MyraFileChooser(dialog);
    }

    public void Close() => dialog.Close();

    // In the application's look: a light card with dark text, the accept button in the theme colour, sized
    // to the window with room around it.
    static void Dress(FileDialog dialog)
    {
        dialog.Background = Ui.RoundedTextures.Get(Ui.Theme.Surface, 14, Ui.Theme.Border, 1);
        dialog.Padding = new Myra.Graphics2D.Thickness(20, 14, 20, 18);
        dialog.TitleTextColor = Ui.Theme.Text;
        dialog.TitleFont = Ui.Fonts.Get(Ui.Theme.TextLarge);
        dialog._textBlockFileName.TextColor = Ui.Theme.Text;
        dialog._textBlockFileName.Font = Ui.Fonts.Get(Ui.Theme.TextBody);
        dialog._listPlaces.Background = Ui.RoundedTextures.Get(Ui.Theme.PageBackground, 8);
        dialog._scrollPane.Background = Ui.RoundedTextures.Get(Ui.Theme.InputBackground, 8, Ui.Theme.Border, 1);
        foreach (var (button, primary) in new[] { (dialog.ButtonOk, true), (dialog.ButtonCancel, false) })
        {
            var (normal, over, pressed) = primary
                ? (Ui.Theme.Primary, Ui.Theme.PrimaryHover, Ui.Theme.PrimaryPressed)
                : (Ui.Theme.Secondary, Ui.Theme.SecondaryHover, Ui.Theme.SecondaryPressed);
            Ui.Ui.StyleButton(button, normal, over, pressed);
            button.Padding = new Myra.Graphics2D.Thickness(18, 8);
            if (button.Content is Label caption)
            {
                caption.TextColor = primary ? Ui.Theme.TextOnPrimary : Ui.Theme.Primary;
                caption.DisabledTextColor = Ui.Theme.TextMuted;
                caption.Font = Ui.Fonts.Get(Ui.Theme.TextBody);
            }
        }
        // The pane's handle a thin light line that darkens under the pointer, the places' separator a hairline.
        var split = (Myra.Graphics2D.UI.Styles.SplitPaneStyle)Myra.Graphics2D.UI.Styles.Stylesheet.Current.HorizontalSplitPaneStyle.Clone();
        split.HandleStyle = new Myra.Graphics2D.UI.Styles.SplitPanelButtonStyle(split.HandleStyle)
        {
            Background = new Myra.Graphics2D.Brushes.SolidBrush(Ui.Theme.Border),
            OverBackground = new Myra.Graphics2D.Brushes.SolidBrush(Ui.Theme.TextMuted),
            PressedBackground = new Myra.Graphics2D.Brushes.SolidBrush(Ui.Theme.Primary),
            HandleSize = 3,
        };
        dialog._splitPane.ApplySplitPaneStyle(split);
        // The places keep apart by their own rows; Myra's dark rule between them goes.
        foreach (var separator in dialog._listPlaces.Widgets.OfType<SeparatorWidget>()) separator.Visible = false;
        if (FolderIcon != null)
            foreach (var place in dialog._listPlaces.Widgets) Recolour(place, FolderIcon);
        Ui.WindowFit.Within(dialog, 820, 560);
    }

    // The places made with Myra's own icon show the application's.
    static void Recolour(Widget widget, Myra.Graphics2D.IImage icon)
    {
        if (widget is Image image and not SeparatorWidget) image.Renderable = icon;
        if (widget is Container container)
            foreach (var child in container.Widgets) Recolour(child, icon);
        if (widget is ContentControl { Content: { } content }) Recolour(content, icon);
    }

    /// <summary>The folders' icon in the application's look (the application sets it; Myra's own is white on white).</summary>
    public static Myra.Graphics2D.IImage? FolderIcon { get; set; }
}
