using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Screens;

/// <summary>
/// The settings page's layout: the interface's language, the size of camera pictures, what a new chart shows
/// (legend, value scale, item names), the data folder with a way to show it in the file manager, and the notice
/// about this version. Each setting is kept the moment it changes.
/// </summary>
public static class SettingsScene
{
    /// <summary>Each language's name in its own words.</summary>
    public static string NativeName(SystemLanguage language) => language switch
    {
        SystemLanguage.German => "Deutsch",
        SystemLanguage.Spanish => "Español",
        SystemLanguage.French => "Français",
        SystemLanguage.Italian => "Italiano",
        SystemLanguage.Portuguese => "Português",
        SystemLanguage.Turkish => "Türkçe",
        _ => "English",
    };

    /// <summary>The languages the interface speaks, in the order the page lists them.</summary>
    public static readonly IReadOnlyList<SystemLanguage> Languages =
        [SystemLanguage.English, SystemLanguage.German, SystemLanguage.Spanish, SystemLanguage.French, SystemLanguage.Italian, SystemLanguage.Portuguese, SystemLanguage.Turkish];

    /// <summary>What a new chart shows, by settings key (absent: shown), with the catalogue key of its caption.</summary>
    public static readonly IReadOnlyList<(string key, string captionKey)> NewChartParts =
        [("new_chart_legend", "settings_legend"), ("new_chart_value_scale", "settings_value_scale"), ("new_chart_item_names", "settings_item_names")];

    public static void Build(Scene scene)
    {
        var languages = new Languages();
        string T(string key) => PageScaffold.Text(languages, key);
        var manager = new GameObject("SettingsManager").AddComponent<SettingsManager>();
        var content = PageScaffold.Build(scene, T("settings"), PageScaffold.BackButton(manager.Back), null);
        var column = PageScaffold.CardColumn(content, "settings_column");

        column.Widgets.Add(PageScaffold.Card(T("settings_general"), "settings_card", LanguageRow(languages, manager)));
        column.Widgets.Add(PageScaffold.Card(T("settings_pictures"), "settings_pictures", ShotSizeRow(languages)));
        column.Widgets.Add(PageScaffold.Card(T("settings_new_charts"), "settings_new_charts",
            [.. NewChartParts.Select(part => (Widget)NewChartToggle(part.key, T(part.captionKey)))]));
        column.Widgets.Add(DataFolderCard(languages));
        column.Widgets.Add(PageScaffold.Card(T("about_app") + "  " + (languages.get("app_version") ?? ""), "settings_notice",
            PageScaffold.Body(T("beta_warning"), "settings_beta_warning")));

        SharedWindows.AddLoading(scene, languages, showOverlayAtStart: true);
    }

    // The language the interface follows: the system's, or one of the seven. The environment variable, when it
    // names a language, still decides, and the list says so instead of offering a choice that does nothing.
    static Widget LanguageRow(Languages languages, SettingsManager manager)
    {
        string T(string key) => PageScaffold.Text(languages, key);
        var entries = new List<string> { string.Format(T("settings_system_language"), NativeName(SystemLanguageSource.OfSystem)) };
        entries.AddRange(Languages.Select(NativeName));
        var combo = UiKit.ComboBox(entries, id: "settings_language_value");
        var chosen = SystemLanguageSource.Chosen;
        combo.SelectedIndex = chosen is { } c && Languages.Contains(c) ? 1 + Languages.ToList().IndexOf(c) : 0;
        var row = new VerticalStackPanel { Id = "settings_language_rows", Spacing = 6, HorizontalAlignment = HorizontalAlignment.Stretch };
        row.Widgets.Add(PageScaffold.Row(T("language"), combo, "settings_language"));
        if (SystemLanguageSource.FromEnvironment is { } fixedLanguage)
        {
            combo.Enabled = false;
            row.Widgets.Add(PageScaffold.Body(string.Format(T("settings_language_by_variable"), SystemLanguageSource.OverrideVariable, NativeName(fixedLanguage)), "settings_language_note"));
        }
        combo.SelectedIndexChanged += (_, _) =>
        {
            int index = combo.SelectedIndex ?? 0;
            manager.ChooseLanguage(index <= 0 ? null : Languages[index - 1]);
        };
        return row;
    }

    // The size the camera button's pictures are taken at, stored at once when chosen.
    static Widget ShotSizeRow(Languages languages)
    {
        string T(string key) => PageScaffold.Text(languages, key);
        // A picture is of the screen below the menu bar, as the camera takes it.
        var choice = UiKit.ComboBox(Editors.PictureSizes.All.Select(s => UiKit.Literal(s.Caption(T("size_window"), Screen.width, Screen.height))), "settings_shot_size_value");
        choice.SelectedIndex = Math.Max(0, Editors.PictureSizes.All.ToList().IndexOf(Editors.PictureSizes.ShotSize));
        choice.SelectedIndexChanged += (_, _) =>
        {
            if (choice.SelectedIndex is int i && i >= 0 && i < Editors.PictureSizes.All.Count)
                Documents.ZopPrefs.SetString(Editors.PictureSizes.ShotSizeKey, Editors.PictureSizes.All[i].key);
        };
        return PageScaffold.Row(T("shot_size"), choice, "settings_shot_size");
    }

    static Widget NewChartToggle(string key, string caption)
    {
        var check = UiKit.CheckBox(caption, SettingsStore.GetInt(key, 1) != 0, id: "settings_" + key);
        check.IsCheckedChanged += (_, _) => SettingsStore.SetInt(key, check.IsChecked ? 1 : 0);
        return check;
    }

    static Widget DataFolderCard(Languages languages)
    {
        string T(string key) => PageScaffold.Text(languages, key);
        var folder = Value(DataDirectory.Path, "settings_data_folder_value");
        folder.HorizontalAlignment = HorizontalAlignment.Stretch;
        // A path has no spaces to wrap at; it is broken after its separators to the width it is given.
        folder.ArrangeUpdated += (_, _) =>
        {
            if (folder.Font == null || folder.Bounds.Width <= 0) return;
            string broken = UiKit.Literal(BreakPath(DataDirectory.Path, t => folder.Font.MeasureString(t).X, folder.Bounds.Width));
            if (folder.Text != broken) folder.Text = broken;
        };
        var show = UiKit.Button(T("settings_show_folder"), primary: true, id: "settings_show_folder", size: Theme.TextBody);
        show.HorizontalAlignment = HorizontalAlignment.Left;
        show.Margin = new Thickness(0, 6, 0, 0);
        show.Click += (_, _) => Application.OpenFolder(DataDirectory.Path);
        return PageScaffold.Card(T("data_folder"), "settings_data_folder", folder, show);
    }

    /// <summary>
    /// <paramref name="path"/> in lines no wider than <paramref name="width"/> as <paramref name="measure"/>
    /// measures them, each line ending after a separator where one fits (a piece without one is cut where it must).
    /// </summary>
    internal static string BreakPath(string path, Func<string, float> measure, int width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var piece in System.Text.RegularExpressions.Regex.Split(path, @"(?<=[/\\])"))
        {
            if (piece.Length == 0) continue;
            if (line.Length > 0 && measure(line + piece) > width)
            {
                lines.Add(line);
                line = "";
            }
            line += piece;
            while (line.Length > 1 && measure(line) > width)
            {
                int cut = line.Length - 1;
                while (cut > 1 && measure(line[..cut]) > width) cut--;
                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }
        if (line.Length > 0) lines.Add(line);
        return string.Join("\n", lines);
    }

    static Label Value(string text, string id)
    {
        var label = UiKit.Label(UiKit.Literal(text), Theme.TextBody, Theme.TextMuted, id: id);
        label.Wrap = true;
        return label;
    }
}
