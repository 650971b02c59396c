using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.Screens;
using Plotvane.UI;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Cloud;

/// <summary>
/// The Mail page: the mails of the built-in cloud service, which keeps them on this computer instead of
/// sending them. A confirmation's link is followed inside the application; a reset mail's code goes into
/// the sign-in window's reset fields. Opened from the sign-in window and from the drawer.
/// </summary>
public sealed class MailManager : Behaviour
{
    /// <summary>The longest run of the mail's text shown without a break (links, codes), and the text's length.</summary>
    const int LongestWord = 48, LongestText = 900;

    public Widget window = null!;
    public VerticalStackPanel List = null!;
    public SigninManager? SigninManager;
    public CircleProgress? PageSpinner;
    public Toast toast = null!;
    public Languages languages = null!;
    public MainPageManager? MainPageManager;

    PrefText returnTo = prefs.mainpage;

    /// <summary>The mails on show, newest first.</summary>
    public IReadOnlyList<LocalMailItem> Shown { get; private set; } = [];

    static string Situation => nameof(prefs.mail);

    public override void Start()
    {
        languages = new Languages();
        toast ??= gameObject.scene.FindObjectOfType<Toast>(includeInactive: true)!;
        MainPageManager ??= gameObject.scene.FindObjectOfType<MainPageManager>(includeInactive: true);
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && ZopPrefs.CompareString(prefs.current_situation, Situation)) Back();
    }

    /// <summary>Slides the page in with the newest mails; the back key returns to what was in front before.</summary>
    public void Open()
    {
        CloudMethods.PrepareService();
        returnTo = ZopPrefs.CompareString(prefs.current_situation, prefs.signin) ? prefs.signin : prefs.mainpage;
        Refresh();
        WindowAnimations.FromBottom(window, AccountWindow.Away, AccountWindow.SlideSeconds);
        StartCoroutine(SetCurrentSituation(prefs.mail, AccountWindow.SituationDelay));
    }

    public void Back()
    {
        WindowAnimations.ToBottom(window, AccountWindow.Away, AccountWindow.SlideSeconds);
        StartCoroutine(SetCurrentSituation(returnTo, AccountWindow.SituationDelay));
    }

    System.Collections.IEnumerator SetCurrentSituation(PrefText page, float duration)
    {
        ZopPrefs.SetString(prefs.current_situation, "");
        yield return new WaitForSeconds(duration);
        ZopPrefs.SetString(prefs.current_situation, page);
    }

    /// <summary>Reads the mails again and shows them as cards.</summary>
    public void Refresh()
    {
        List.Widgets.Clear();
        Shown = CloudMethods.LocalMailFolder is { } folder ? LocalMail.Read(folder) : [];
        if (Shown.Count == 0)
        {
            var empty = UiKit.Paragraph(Text("mail_empty"), Theme.TextBody, Theme.TextMuted, id: "mail_empty");
            empty.HorizontalAlignment = HorizontalAlignment.Stretch;
            List.Widgets.Add(empty);
            return;
        }
        for (int i = 0; i < Shown.Count; i++) List.Widgets.Add(Card(Shown[i], i));
    }

    Widget Card(LocalMailItem mail, int index)
    {
        var subject = UiKit.Label(UiKit.Literal(mail.Subject), Theme.TextBody, Theme.Text, id: "mail_subject_" + index);
        subject.Wrap = true;
        subject.HorizontalAlignment = HorizontalAlignment.Stretch;
        var from = UiKit.Label(UiKit.Literal(mail.To + " · " + mail.Written.ToString("g", System.Globalization.CultureInfo.CurrentCulture)),
            Theme.TextSmall, Theme.TextMuted, id: "mail_to_" + index);
        from.HorizontalAlignment = HorizontalAlignment.Stretch;
        from.AutoEllipsisMethod = FontStashSharp.RichText.AutoEllipsisMethod.Character;
        var body = UiKit.Paragraph(UiKit.Literal(Readable(mail.Text)), Theme.TextSmall, Theme.Text, id: "mail_text_" + index);
        body.HorizontalAlignment = HorizontalAlignment.Stretch;
        body.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Left;
        var column = UiKit.Column(6, subject, from, body);
        column.HorizontalAlignment = HorizontalAlignment.Stretch;
        if (mail.Action != MailAction.None && mail.Link != null)
        {
            var action = UiKit.Button(Text(mail.Action == MailAction.ConfirmAddress ? "mail_follow" : "mail_use_code"), primary: true, id: "mail_action_" + index);
            action.HorizontalAlignment = HorizontalAlignment.Left;
            action.Margin = new Thickness(0, 6, 0, 0);
            action.Click += (_, _) => Act(mail);
            column.Widgets.Add(action);
        }
        var card = UiKit.RoundedPanel(Theme.PageBackground, id: "mail_card_" + index);
        card.Padding = new Thickness(14, 12);
        card.HorizontalAlignment = HorizontalAlignment.Stretch;
        card.Widgets.Add(column);
        return card;
    }

    /// <summary>Follows a confirmation's link here; puts a reset mail's code into the sign-in window's fields.</summary>
    public void Act(LocalMailItem mail)
    {
        var spinner = (IBusySpinner?)PageSpinner ?? IdleSpinner.Instance;
        var methods = MainPageManager?.cloudMethods ?? SigninManager?.cloudMethods;
        if (mail.Action == MailAction.ConfirmAddress && mail.Link != null)
        {
            methods?.FollowMailLink(mail.Link, PageToast, spinner);
            // Confirmed, the address is ready in the sign-in form.
            if (SigninManager != null && SigninManager.EmailInput.Text.Trim().Length == 0) SigninManager.EmailInput.Text = mail.To;
            return;
        }
        if (mail.Action == MailAction.ResetPassword && SigninManager != null)
        {
            SigninManager.ShowResetFields(mail.To, mail.ResetCode ?? "");
            if (returnTo.Text != nameof(prefs.signin)) SigninManager.Open();
            returnTo = prefs.signin;
            Back();
        }
    }

    Toast PageToast => MainPageManager?.toast ?? toast;

    // Links and codes are long unbroken words: shortened, the text wraps in the card. The buttons carry them whole.
    static string Readable(string text)
    {
        var words = text.Replace("\r", "").Split(' ');
        for (int i = 0; i < words.Length; i++)
        {
            var lines = words[i].Split('\n');
            for (int j = 0; j < lines.Length; j++)
                if (lines[j].Length > LongestWord) lines[j] = lines[j][..(LongestWord - 12)] + "…" + lines[j][^8..];
            words[i] = string.Join('\n', lines);
        }
        var readable = string.Join(' ', words);
        return readable.Length > LongestText ? readable[..LongestText] + "…" : readable;
    }

    string Text(string key) => languages.get(key) ?? key;
}
