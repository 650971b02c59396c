/*
 * Builds the help page from code: a back button and a column of three cards, whose texts are
 * looked up by key in one Languages object. Build creates the HelpManager first, because the back
 * button, the guide button and the links call its methods when clicked. It then adds the cards in
 * the order they are read and hands the version label to the manager. Link and Value make the
 * clickable and the plain texts of the rows.
 */
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Screens;

/// <summary>The help page's layout: learning content with the guides, problems and suggestions with the address, and the facts about the application.</summary>
public static class HelpScene
{

    public static void Build(Scene scene)
    {
        var languages = new Languages();
        string T(string key) => PageScaffold.Text(languages, key);
        var manager = new GameObject("HelpManager").AddComponent<HelpManager>();
        var content = PageScaffold.Build(scene, T("help_about"), PageScaffold.BackButton(manager.Back), null);
        var column = PageScaffold.CardColumn(content, "help_column");

        var guides = UiKit.Button(T("guides"), primary: true, id: "help_guides");
        guides.HorizontalAlignment = HorizontalAlignment.Left;
        guides.Click += (_, _) => manager.OpenGuides();
        column.Widgets.Add(PageScaffold.Card(T("learning_content"), "help_learning", PageScaffold.Body(T("help_first_content"), "help_first_content"), guides));

        var mail = Link(BuildSettings.SupportEmail, "help_mail", manager.OpenSupportMail);
        column.Widgets.Add(PageScaffold.Card(T("problems_suggestions"), "help_problems", PageScaffold.Body(T("send_us_problems"), "help_send_us"), mail));

        // Starts empty because HelpManager.Start fills it; GetNumberOfUsers can later replace the
        // text.
        var version = UiKit.Label("", Theme.TextBody, Theme.TextMuted, id: "app_version");
        // The button only makes the label clickable: without padding or backgrounds it still looks
        // like plain text in its row.
        var versionTap = new Button { Content = version, Padding = new Myra.Graphics2D.Thickness(0), Background = null, OverBackground = null, PressedBackground = null, HorizontalAlignment = HorizontalAlignment.Left };
        versionTap.Click += (_, _) => manager.GetNumberOfUsers();
        column.Widgets.Add(PageScaffold.Card(T("about_app"), "help_about_app",
            PageScaffold.Row(T("version"), versionTap, "help_version"),
            PageScaffold.Row(T("release_date_title"), Value(T("release_date")), "help_release"),
            PageScaffold.Row(T("developer"), Link("Plotvane", "help_developer", manager.OpenZopApps), "help_developer_row"),
            PageScaffold.Row(T("website"), Link(BuildSettings.GuideSiteUrl.Replace("https://", ""), "help_website", () => Application.OpenURL(BuildSettings.GuideSiteUrl)), "help_website_row"),
            PageScaffold.Row(T("contact"), Value(BuildSettings.SupportEmail), "help_contact")));

        SharedWindows.AddLoading(scene, languages, showOverlayAtStart: true);
        // Must be set before the manager's Start runs, which writes to app_version without a null
        // check.
        manager.app_version = version;
    }

    /// <summary>
    /// Wraps, so a long text continues on further lines.
    /// </summary>
    static Label Value(string text)
    {
        var label = UiKit.Label(UiKit.Literal(text), Theme.TextBody, Theme.TextMuted);
        label.Wrap = true;
        return label;
    }

    static Button Link(string text, string id, Action onClick)
    {
        var button = UiKit.FlatButton(UiKit.Literal(text), Theme.Primary, id: id);
        button.Padding = new Myra.Graphics2D.Thickness(0, 4);
        button.HorizontalAlignment = HorizontalAlignment.Left;
        button.OverBackground = null;
        // Replaces the Theme.Primary colour passed above; a button without a caption label keeps
        // it.
        if (UiKit.Caption(button) is { } caption) caption.TextColor = Theme.FromHex("#316B83");
        button.Click += (_, _) => onClick();
        return button;
    }
}
