using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Screens;

/// <summary>The settings page's layout: the language the interface follows, where the data lives, and the notice about this version.</summary>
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

    public static void Build(Scene scene)
    {
        var languages = new Languages();
        string T(string key) => PageScaffold.Text(languages, key);
        var manager = new GameObject("SettingsManager").AddComponent<SettingsManager>();
        var content = PageScaffold.Build(scene, T("settings"), PageScaffold.BackButton(manager.Back), null);
        var column = PageScaffold.CardColumn(content, "settings_column");

        var language = Value(NativeName(SystemLanguageSource.Current), "settings_language_value");
        var folderCaption = UiKit.Label(T("data_folder"), Theme.TextBody, Theme.Text, id: "settings_data_folder_caption");
        var folder = Value(DataDirectory.Path, "settings_data_folder_value");
        folder.HorizontalAlignment = HorizontalAlignment.Stretch;
        // A path has no spaces to wrap at; it is broken after its separators to the width it is given.
        folder.ArrangeUpdated += (_, _) =>
        {
            if (folder.Font == null || folder.Bounds.Width <= 0) return;
            string broken = UiKit.Literal(BreakPath(DataDirectory.Path, t => folder.Font.MeasureString(t).X, folder.Bounds.Width));
            if (folder.Text != broken) folder.Text = broken;
        };
        column.Widgets.Add(PageScaffold.Card(T("settings"), "settings_card",
            PageScaffold.Row(T("language"), language, "settings_language"),
            PageScaffold.Row(T("shot_size"), ShotSizeChoice(T("size_window")), "settings_shot_size"),
            folderCaption, folder));
        column.Widgets.Add(PageScaffold.Card(T("about_app") + "  " + (languages.get("app_version") ?? ""), "settings_notice",
            PageScaffold.Body(T("beta_warning"), "settings_beta_warning")));

        SharedWindows.AddLoading(scene, languages, showOverlayAtStart: true);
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

    /// <summary>The size the camera button's pictures are taken at, stored at once when chosen.</summary>
    static ComboView ShotSizeChoice(string windowWord)
    {
        var size = UiCanvas.Size;
        var choice = UiKit.ComboBox(Editors.PictureSizes.All.Select(s => UiKit.Literal(s.Caption(windowWord, size.X, size.Y))), "settings_shot_size_value");
        choice.SelectedIndex = Math.Max(0, Editors.PictureSizes.All.ToList().IndexOf(Editors.PictureSizes.ShotSize));
        choice.SelectedIndexChanged += (_, _) =>
        {
            if (choice.SelectedIndex is int i && i >= 0 && i < Editors.PictureSizes.All.Count)
                Documents.ZopPrefs.SetString(Editors.PictureSizes.ShotSizeKey, Editors.PictureSizes.All[i].key);
        };
        return choice;
    }

    static Label Value(string text, string id)
    {
        var label = UiKit.Label(UiKit.Literal(text), Theme.TextBody, Theme.TextMuted, id: id);
        label.Wrap = true;
        return label;
    }
}
