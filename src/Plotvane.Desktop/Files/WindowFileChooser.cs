using System.Globalization;
using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Color = Microsoft.Xna.Framework.Color;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;

namespace Plotvane.Desktop.Files;

/// <summary>
/// The file chooser drawn in the window itself, for where no desktop portal answers (a bare X server, a test's
/// display), as desktop choosers work: a path that can be typed (Enter goes there, or opens the file it names),
/// places at the side, the folder's entries folders first and by name, only the chosen type's files, a file name
/// that can be typed, and a question before a save replaces a file. Any folder can be browsed to. While it is
/// open the screen under it hears no key and takes no press.
/// </summary>
public sealed class WindowFileChooser
{
    public const string Id = "file_dialog";

    /// <summary>The most entries a folder lists; the rest are reached by typing their name.</summary>
    public const int MaxEntries = 2000;

    /// <summary>Icons in the application's look (the application sets them; without, rows show no icon).</summary>
    public static IImage? FolderIcon { get; set; }
    public static IImage? FileIcon { get; set; }
    public static IImage? UpIcon { get; set; }

    readonly FileRequest request;
    readonly Action<string?> chosen;
    readonly Dialog dialog;
    readonly TextBox pathBox;
    readonly TextBox nameBox;
    readonly ComboView filterBox;
    readonly VerticalStackPanel rows;
    readonly ScrollViewer rowsScroll;
    readonly Label message;
    readonly Label acceptCaption;
    string folder = "";
    string? replacing;
    string? answer;
    Button? selectedRow;
    readonly List<string> shown = new();
    readonly List<Widget> details = new();
    bool detailsShown = true;

    /// <summary>True while the chooser is shown.</summary>
    public bool IsOpen => dialog.Desktop != null;

    /// <summary>The folder on show.</summary>
    public string Folder
    {
        get => folder;
        set => Go(value);
    }

    /// <summary>The file name box (tests type into it).</summary>
    public TextBox NameBox => nameBox;

    /// <summary>The path box at the top.</summary>
    public TextBox PathBox => pathBox;

    /// <summary>The accept button (Save, Open).</summary>
    public Button AcceptButton => dialog.ButtonOk;

    /// <summary>The names listed, in their order (folders first).</summary>
    public IReadOnlyList<string> Entries => shown;

    /// <summary>The message shown under the name (a missing folder, a file to be replaced); empty when none.</summary>
    public string Message => message.Visible ? message.Text ?? "" : "";

    static CultureInfo Shown => FileChooser.Culture?.Invoke() ?? CultureInfo.CurrentCulture;

    static string T(string key, string fallback) => FileChooser.Catalogue?.Invoke(key) is { Length: > 0 } text ? text : fallback;

    WindowFileChooser(FileRequest request, string startFolder, Action<string?> chosen)
    {
        this.request = request;
        this.chosen = chosen;
        dialog = new Dialog
        {
            Id = Id,
            Title = request.title,
            Background = RoundedTextures.Get(Theme.Surface, 14, Theme.Border, 1),
            Padding = new Thickness(20, 14, 20, 18),
            TitleTextColor = Theme.Text,
            TitleFont = Fonts.Get(Theme.TextLarge),
            // The chooser reads Enter and Escape itself (OnKey): Enter first decides what the typed text means.
            ConfirmKey = Microsoft.Xna.Framework.Input.Keys.None,
            CloseKey = Microsoft.Xna.Framework.Input.Keys.None,
        };

        // ---- the bar: up, and the path ----
        var up = new Button
        {
            Id = "file_up",
            Content = UpIcon != null ? new Image { Renderable = UpIcon, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center } : Ui.Ui.Label("↑", Theme.TextBody, Theme.Text),
            Width = 40,
            Height = 40,
            Padding = new Thickness(0),
            Tooltip = T("file_up", "Up one folder"),
            Background = RoundedTextures.Get(Theme.InputBackground, 8, Theme.Border, 1),
            OverBackground = RoundedTextures.Get(Theme.SurfaceHover, 8, Theme.TextMuted, 1),
            PressedBackground = RoundedTextures.Get(Theme.Border, 8),
        };
        up.Click += (_, _) => Up();
        pathBox = Ui.Ui.TextBox("", "file_path");
        pathBox.HorizontalAlignment = HorizontalAlignment.Stretch;
        var bar = new Grid { ColumnSpacing = 8 };
        bar.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        bar.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        Grid.SetColumn(pathBox, 1);
        bar.Widgets.Add(up);
        bar.Widgets.Add(pathBox);

        // ---- the places and the folder's entries ----
        var places = new VerticalStackPanel { Id = "file_places", Spacing = 2, Padding = new Thickness(6) };
        foreach (var (label, path) in Places(startFolder)) places.Widgets.Add(PlaceButton(label, path));
        var placesPanel = new Panel { Background = RoundedTextures.Get(Theme.PageBackground, 8), Width = PlacesWidth };
        // A handful of places: no scrolling, so that the panel's width holds and a long name ends in "…".
        places.HorizontalAlignment = HorizontalAlignment.Stretch;
        placesPanel.Widgets.Add(places);
        rows = new VerticalStackPanel { Id = "file_rows", Spacing = 0, Padding = new Thickness(4), HorizontalAlignment = HorizontalAlignment.Stretch };
        rowsScroll = new ScrollViewer { Id = "file_list", Content = rows, ShowHorizontalScrollBar = false, Background = RoundedTextures.Get(Theme.InputBackground, 8, Theme.Border, 1) };
        // A narrow list names the entries alone; a wide one adds their size and time.
        rowsScroll.ArrangeUpdated += (_, _) =>
        {
            bool wide = rowsScroll.Bounds.Width >= 480;
            if (wide == detailsShown) return;
            detailsShown = wide;
            foreach (var detail in details) detail.Visible = wide;
        };
        var middle = new Grid { ColumnSpacing = 10 };
        middle.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        middle.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        Grid.SetColumn(rowsScroll, 1);
        middle.Widgets.Add(placesPanel);
        middle.Widgets.Add(rowsScroll);

        // ---- the name, the type and the message ----
        var nameLabel = Ui.Ui.Label(request.fileNameLabel ?? "File name:", Theme.TextBody, Theme.Text);
        nameLabel.VerticalAlignment = VerticalAlignment.Center;
        nameBox = Ui.Ui.TextBox("", "file_name");
        nameBox.HorizontalAlignment = HorizontalAlignment.Stretch;
        nameBox.TextChanged += (_, _) => ForgetReplace();
        filterBox = Ui.Ui.ComboBox(request.filters.Select(f => f.label), "file_filter");
        filterBox.Width = 200;
        if (request.filters.Count > 0) filterBox.SelectedIndex = 0;
        filterBox.SelectedIndexChanged += (_, _) => List();
        var nameLine = new Grid { ColumnSpacing = 10 };
        nameLine.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        nameLine.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        nameLine.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        Grid.SetColumn(nameBox, 1);
        Grid.SetColumn(filterBox, 2);
        nameLine.Widgets.Add(nameLabel);
        nameLine.Widgets.Add(nameBox);
        if (request.filters.Count > 1) nameLine.Widgets.Add(filterBox);
        message = Ui.Ui.Label("", Theme.TextSmall, Theme.Danger, id: "file_message");
        message.Wrap = true;
        message.Visible = false;

        var content = new Grid { RowSpacing = 10, MinHeight = 300 };
        content.RowsProportions.Add(new Proportion(ProportionType.Auto));
        content.RowsProportions.Add(new Proportion(ProportionType.Fill));
        content.RowsProportions.Add(new Proportion(ProportionType.Auto));
        content.RowsProportions.Add(new Proportion(ProportionType.Auto));
        Grid.SetRow(middle, 1);
        Grid.SetRow(nameLine, 2);
        Grid.SetRow(message, 3);
        content.Widgets.Add(bar);
        content.Widgets.Add(middle);
        content.Widgets.Add(nameLine);
        content.Widgets.Add(message);
        dialog.Content = content;

        // ---- the buttons: Cancel plain, the accept button in the theme colour, last ----
        acceptCaption = (Label)dialog.ButtonOk.Content;
        acceptCaption.Text = request.acceptLabel;
        if (request.cancelLabel != null && dialog.ButtonCancel.Content is Label cancel) cancel.Text = request.cancelLabel;
        Style(dialog.ButtonOk, primary: true);
        Style(dialog.ButtonCancel, primary: false);
        if (dialog.ButtonOk.Parent is Container buttons && buttons.Widgets.IndexOf(dialog.ButtonOk) < buttons.Widgets.IndexOf(dialog.ButtonCancel))
        {
            buttons.Widgets.Remove(dialog.ButtonOk);
            buttons.Widgets.Add(dialog.ButtonOk);
        }

        // Enter (and the accept button) first decide what the typed text means; only an answer closes.
        dialog.Closing += (_, e) =>
        {
            if (dialog.Result && answer == null && !Decide()) e.Cancel = true;
        };
        dialog.Closed += (_, _) => chosen(dialog.Result ? answer : null);
        WindowFit.Within(dialog, 860, 600);

        Go(startFolder);
        if (request.save && !string.IsNullOrEmpty(request.proposedName)) nameBox.Text = request.proposedName;
    }

    /// <summary>Shows the chooser on <paramref name="desktop"/>; <paramref name="chosen"/> gets the path, or null on Cancel.</summary>
    public static WindowFileChooser Show(Myra.Graphics2D.UI.Desktop desktop, FileRequest request, string folder, Action<string?> chosen)
    {
        var chooser = new WindowFileChooser(request, folder, chosen);
        // The page dims under the chooser, as under the application's own dialogs.
        var backdrop = Ui.Ui.Backdrop("file_dialog_backdrop");
        desktop.Widgets.Add(backdrop);
        chooser.dialog.Closed += (_, _) => desktop.Widgets.Remove(backdrop);
        chooser.dialog.ShowModal(desktop);
        desktop.FocusedKeyboardWidget = chooser.nameBox;
        // Enter and Escape wherever the keyboard is in the chooser (a box has it most of the time).
        EventHandler<Myra.Events.GenericEventArgs<Microsoft.Xna.Framework.Input.Keys>> keys = (_, e) => chooser.OnKey(e.Data);
        desktop.KeyDown += keys;
        chooser.dialog.Closed += (_, _) => desktop.KeyDown -= keys;
        return chooser;
    }

    void OnKey(Microsoft.Xna.Framework.Input.Keys key)
    {
        if (!IsOpen || dialog.Desktop?.ContextMenu != null) return;
        if (key is Microsoft.Xna.Framework.Input.Keys.Enter) Accept();
        else if (key is Microsoft.Xna.Framework.Input.Keys.Escape) Close();
    }

    /// <summary>The list of types.</summary>
    public ComboView FilterBox => filterBox;

    /// <summary>Closes the chooser as its Cancel does.</summary>
    public void Close()
    {
        dialog.Result = false;
        dialog.Close();
    }

    /// <summary>Does what the accept button (or Enter) does with what is typed.</summary>
    public void Accept()
    {
        if (!Decide()) return;
        dialog.Result = true;
        dialog.Close();
    }

    // ---- what the typed text means ----

    // True once there is an answer; otherwise the chooser went somewhere or says why not, and stays open.
    bool Decide()
    {
        var desktop = dialog.Desktop;
        string typedPath = (pathBox.Text ?? "").Trim();
        if (desktop?.FocusedKeyboardWidget == pathBox || (typedPath.Length > 0 && !SamePath(typedPath, folder)))
        {
            string target = Full(typedPath.Length == 0 ? folder : typedPath);
            if (Directory.Exists(target))
            {
                Go(target);
                if (desktop != null) desktop.FocusedKeyboardWidget = nameBox;
                return false;
            }
            if (!request.save && File.Exists(target)) return Answer(target);
            Say(T("file_no_folder", "This folder cannot be opened."));
            return false;
        }
        string name = (nameBox.Text ?? "").Trim();
        if (name.Length == 0)
        {
            if (selectedRow?.Tag is string picked && Directory.Exists(picked)) Go(picked);
            return false;
        }
        string full = Full(Path.IsPathRooted(name) || name.StartsWith('~') ? name : Path.Combine(folder, name));
        if (Directory.Exists(full))
        {
            Go(full);
            nameBox.Text = request.save ? Path.GetFileName(request.proposedName ?? "") : "";
            return false;
        }
        if (!request.save)
        {
            if (File.Exists(full)) return Answer(full);
            Say(Format(T("file_not_found", "There is no file \"{0}\" here."), name));
            return false;
        }
        string? parent = Path.GetDirectoryName(full);
        if (parent == null || !Directory.Exists(parent))
        {
            Say(T("file_no_folder", "This folder cannot be opened."));
            return false;
        }
        string written = FileChooser.WithExtension(full, request);
        if (File.Exists(written) && replacing != written)
        {
            // Asked once: the accept button now replaces, until the name changes.
            replacing = written;
            Say(Format(T("file_replace_question", "\"{0}\" already exists. Replace it?"), Path.GetFileName(written)));
            acceptCaption.Text = T("file_replace", "Replace");
            return false;
        }
        return Answer(full);
    }

    bool Answer(string path)
    {
        answer = path;
        return true;
    }

    void ForgetReplace()
    {
        if (replacing == null) return;
        replacing = null;
        acceptCaption.Text = request.acceptLabel;
        Say(null);
    }

    void Say(string? text)
    {
        message.Text = text ?? "";
        message.Visible = !string.IsNullOrEmpty(text);
    }

    static string Format(string text, string value) => text.Replace("{0}", value);

    static string Full(string path)
    {
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
            path = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + path[1..];
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }

    static bool SamePath(string a, string b) => Path.TrimEndingDirectorySeparator(Full(a)) == Path.TrimEndingDirectorySeparator(Full(b));

    // ---- going to a folder and listing it ----

    void Go(string target)
    {
        target = Full(target);
        if (!Directory.Exists(target))
        {
            Say(T("file_no_folder", "This folder cannot be opened."));
            return;
        }
        folder = target;
        pathBox.Text = folder;
        Say(null);
        List();
        rowsScroll.ScrollPosition = Point.Zero;
    }

    void Up()
    {
        string? parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(folder));
        if (!string.IsNullOrEmpty(parent)) Go(parent);
    }

    void List()
    {
        rows.Widgets.Clear();
        shown.Clear();
        details.Clear();
        selectedRow = null;
        List<DirectoryInfo> folders;
        List<FileInfo> files;
        try
        {
            var info = new DirectoryInfo(folder);
            var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden, RecurseSubdirectories = false };
            folders = info.EnumerateDirectories("*", options).Where(d => !d.Name.StartsWith('.')).ToList();
            var patterns = FilterPatterns();
            files = info.EnumerateFiles("*", options).Where(f => !f.Name.StartsWith('.') && patterns.Any(p => Matches(f.Name, p))).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            EngineLog.Write("FileChooser => the folder " + folder + " could not be listed: " + e.Message);
            Say(T("file_no_folder", "This folder cannot be opened."));
            return;
        }
        var byName = StringComparer.Create(Shown, CompareOptions.IgnoreCase);
        folders.Sort((a, b) => byName.Compare(a.Name, b.Name));
        files.Sort((a, b) => byName.Compare(a.Name, b.Name));
        int total = folders.Count + files.Count;
        foreach (var d in folders)
        {
            if (shown.Count >= MaxEntries) break;
            rows.Widgets.Add(Row(d.Name, d.FullName, isFolder: true, size: "", time: d.LastWriteTime));
            shown.Add(d.Name);
        }
        foreach (var f in files)
        {
            if (shown.Count >= MaxEntries) break;
            rows.Widgets.Add(Row(f.Name, f.FullName, isFolder: false, size: Size(f), time: f.LastWriteTime));
            shown.Add(f.Name);
        }
        if (total > shown.Count)
            rows.Widgets.Add(Ui.Ui.Label(Format(T("file_more", "{0} more entries: type a name to reach them"), (total - shown.Count).ToString("N0", Shown)), Theme.TextSmall, Theme.TextMuted));
    }

    List<string> FilterPatterns()
    {
        int i = filterBox.SelectedIndex ?? 0;
        if (request.filters.Count == 0 || i < 0 || i >= request.filters.Count) return ["*"];
        return request.filters[i].patterns.ToList();
    }

    static bool Matches(string name, string pattern) =>
        pattern == "*" || (pattern.StartsWith("*.", StringComparison.Ordinal) && name.EndsWith(pattern[1..], StringComparison.OrdinalIgnoreCase))
        || string.Equals(name, pattern, StringComparison.OrdinalIgnoreCase);

    static string Size(FileInfo f)
    {
        try
        {
            double bytes = f.Length;
            string[] units = ["B", "KB", "MB", "GB"];
            int u = 0;
            while (bytes >= 1024 && u < units.Length - 1) { bytes /= 1024; u++; }
            return (u == 0 ? bytes.ToString("0", Shown) : bytes.ToString("0.#", Shown)) + " " + units[u];
        }
        catch (IOException)
        {
            return "";
        }
    }

    Button Row(string name, string path, bool isFolder, string size, DateTime time)
    {
        var line = new Grid { ColumnSpacing = 10, HorizontalAlignment = HorizontalAlignment.Stretch };
        line.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        line.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        line.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        line.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var icon = new Image { Renderable = isFolder ? FolderIcon : FileIcon, Width = 20, Height = 20, VerticalAlignment = VerticalAlignment.Center };
        var label = Ui.Ui.Label(name, Theme.TextBody, Theme.Text);
        label.AutoEllipsisMethod = AutoEllipsisMethod.Character;
        label.VerticalAlignment = VerticalAlignment.Center;
        var sizeLabel = Ui.Ui.Label(size, Theme.TextSmall, Theme.TextMuted);
        sizeLabel.VerticalAlignment = VerticalAlignment.Center;
        sizeLabel.Width = 80;
        sizeLabel.HorizontalAlignment = HorizontalAlignment.Right;
        var timeLabel = Ui.Ui.Label(time.ToString("g", Shown), Theme.TextSmall, Theme.TextMuted);
        timeLabel.VerticalAlignment = VerticalAlignment.Center;
        timeLabel.Width = 150;
        sizeLabel.Visible = timeLabel.Visible = detailsShown;
        details.Add(sizeLabel);
        details.Add(timeLabel);
        Grid.SetColumn(label, 1);
        Grid.SetColumn(sizeLabel, 2);
        Grid.SetColumn(timeLabel, 3);
        line.Widgets.Add(icon);
        line.Widgets.Add(label);
        line.Widgets.Add(sizeLabel);
        line.Widgets.Add(timeLabel);
        var row = new Button
        {
            Content = line,
            Tag = path,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Padding = new Thickness(8, 5),
            Background = new SolidBrush(Color.Transparent),
            OverBackground = RoundedTextures.Get(Theme.SurfaceHover, 6),
            PressedBackground = RoundedTextures.Get(Theme.Border, 6),
        };
        row.Click += (_, _) => Select(row, name, isFolder);
        row.TouchDoubleClick += (_, _) =>
        {
            if (isFolder) Go(path);
            else
            {
                nameBox.Text = name;
                Accept();
            }
        };
        return row;
    }

    void Select(Button row, string name, bool isFolder)
    {
        if (selectedRow != null) selectedRow.Background = new SolidBrush(Color.Transparent);
        selectedRow = row;
        row.Background = RoundedTextures.Get(Color.Lerp(Theme.Secondary, Color.White, 0.75f), 6);
        if (!isFolder) nameBox.Text = name;
    }

    Button PlaceButton(string label, string path)
    {
        // The panel has a fixed width: a long name is cut to it and ends in "…" (the tooltip names the whole path).
        var caption = Ui.Ui.Label(Cut(label, PlacesWidth - PlaceRoom, Theme.TextBody), Theme.TextBody, Theme.Text);
        caption.HorizontalAlignment = HorizontalAlignment.Stretch;
        caption.VerticalAlignment = VerticalAlignment.Center;
        var line = new Grid { ColumnSpacing = 8, HorizontalAlignment = HorizontalAlignment.Stretch };
        line.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        line.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        Grid.SetColumn(caption, 1);
        line.Widgets.Add(new Image { Renderable = FolderIcon, Width = 20, Height = 20, VerticalAlignment = VerticalAlignment.Center });
        line.Widgets.Add(caption);
        var button = new Button
        {
            Content = line,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Padding = new Thickness(8, 6),
            Tooltip = path,
            Background = new SolidBrush(Color.Transparent),
            OverBackground = RoundedTextures.Get(Theme.SurfaceHover, 6),
            PressedBackground = RoundedTextures.Get(Theme.Border, 6),
        };
        button.Click += (_, _) => Go(path);
        return button;
    }

    const int PlacesWidth = 190;
    // What a place's line takes beside its name: the panel's and the line's padding, the icon and its gap.
    const int PlaceRoom = 12 + 16 + 20 + 8 + 4;

    /// <summary><paramref name="text"/> as it fits in <paramref name="width"/> pixels at <paramref name="size"/>, ending in "…" when cut.</summary>
    internal static string Cut(string text, int width, int size)
    {
        var font = Fonts.Get(size);
        if (font.MeasureString(text).X <= width) return text;
        for (int n = text.Length - 1; n > 0; n--)
        {
            string shorter = text[..n].TrimEnd() + "…";
            if (font.MeasureString(shorter).X <= width) return shorter;
        }
        return "…";
    }

    // The user's home and its usual folders where they exist, the folder the chooser started in, the file system.
    static IEnumerable<(string label, string path)> Places(string start)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var list = new List<(string, string)>();
        void Add(string label, string path)
        {
            if (string.IsNullOrEmpty(path) || !Directory.Exists(path)) return;
            path = Path.TrimEndingDirectorySeparator(Full(path));
            if (path.Length == 0) path = "/";
            if (seen.Add(path)) list.Add((label, path));
        }
        Add(T("file_home", "Home"), home);
        foreach (var special in new[] { Environment.SpecialFolder.MyDocuments, Environment.SpecialFolder.DesktopDirectory, Environment.SpecialFolder.MyPictures })
        {
            string path = Environment.GetFolderPath(special);
            if (path.Length > 0 && path != home) Add(Path.GetFileName(path), path);
        }
        Add(Path.GetFileName(Path.TrimEndingDirectorySeparator(start)) is { Length: > 0 } name ? name : start, start);
        Add("/", "/");
        return list;
    }

    static void Style(Button button, bool primary)
    {
        if (primary) Ui.Ui.StyleButton(button, Theme.Primary, Theme.PrimaryHover, Theme.PrimaryPressed);
        else
        {
            button.Background = RoundedTextures.Get(Theme.Surface, Theme.ButtonRadius, Theme.Border, 1);
            button.OverBackground = RoundedTextures.Get(Theme.SurfaceHover, Theme.ButtonRadius, Theme.TextMuted, 1);
            button.PressedBackground = RoundedTextures.Get(Theme.Border, Theme.ButtonRadius);
        }
        button.Padding = new Thickness(18, 8);
        if (button.Content is Label caption)
        {
            caption.TextColor = primary ? Theme.TextOnPrimary : Theme.Text;
            caption.DisabledTextColor = Theme.TextMuted;
            caption.Font = Fonts.Get(Theme.TextBody);
        }
    }
}
