using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.UI;

/// <summary>One answer of a <see cref="PromptDialog"/>: its button's id and caption, and what it does.</summary>
/// <summary>One answer of a <see cref="PromptDialog"/>: the main one (<paramref name="primary"/>, Enter) is dark, the one that changes nothing (<paramref name="quiet"/>, Cancel) light grey, the others in the accent colour.</summary>
public sealed record PromptAnswer(string id, string caption, Action act, bool primary = false, bool quiet = false);

/// <summary>
/// A question with as many answers as the caller gives (save, discard, cancel), and optionally a line of
/// text to fill in, over a dimming backdrop. Each answer closes the dialog before it acts and counts once;
/// <see cref="Close"/> (the back key) answers nothing; Enter gives the main answer.
/// </summary>
public sealed class PromptDialog : Behaviour
{
    public Widget background = null!;
    public VerticalStackPanel panel = null!;
    public Label question = null!;
    public TextBox input = null!;
    public HorizontalStackPanel answers = null!;
    /// <summary>The answers one under another, when they do not fit side by side.</summary>
    public VerticalStackPanel stacked = null!;

    public bool IsOpen => panel.Visible;

    PromptAnswer? primaryAnswer;
    int openedAtFrame = -1;

    /// <summary>The text typed into the line, for an answer to read.</summary>
    public string Text => input.Text ?? "";

    /// <param name="text">the line's first text; null: the dialog has no line</param>
    public void Ask(string questionText, string? text, params PromptAnswer[] choices) => Ask(questionText, text, null, choices);

    /// <summary>Asks with <paramref name="shown"/> (a preview of what the answer acts on) between the question and the answers.</summary>
    public void AskAbout(string questionText, Widget shown, params PromptAnswer[] choices) => Ask(questionText, null, shown, choices);

    Widget? body;

    void Ask(string questionText, string? text, Widget? shown, PromptAnswer[] choices)
    {
        question.Text = UiKit.Literal(questionText);
        // A stack panel spaces hidden children too, so the line leaves the panel when there is none.
        panel.Widgets.Remove(input);
        if (body != null) panel.Widgets.Remove(body);
        body = shown;
        if (text != null) panel.Widgets.Insert(1, input);
        if (shown != null) panel.Widgets.Insert(1, shown);
        input.Text = text ?? "";
        answers.Widgets.Clear();
        stacked.Widgets.Clear();
        primaryAnswer = choices.FirstOrDefault(c => c.primary);
        openedAtFrame = Time.frameCount;
        foreach (PromptAnswer choice in choices)
        {
            Button button = UiKit.Button(choice.caption, primary: choice.primary, id: choice.id);
            if (choice.quiet && !choice.primary) UiKit.StyleQuiet(button);
            button.MinWidth = 110;
            button.Padding = new Thickness(18, 12);
            button.Click += (_, _) =>
            {
                if (!IsOpen) return;
                Close();
                choice.act();
            };
            answers.Widgets.Add(button);
        }
        StackWhenNarrow();
        background.Visible = true;
        panel.Visible = true;
        if (text == null) return;
        input.SetKeyboardFocus();
        input.CursorPosition = input.Text?.Length ?? 0;
        // A name offered for change is selected whole, as desktop dialogs offer it: typing replaces it, an arrow key keeps it.
        input.SelectAll();
    }

    // Answers that do not fit side by side in the panel (a narrow window, a long language) stand one under
    // another, each as wide as the panel, instead of being cut at its edge.
    void StackWhenNarrow()
    {
        var buttons = answers.Widgets.ToList();
        answers.Widgets.Clear();
        stacked.Widgets.Clear();
        int room = WindowFit.Fit(DesignedWidth, UiCanvas.Size.X) - panel.Padding.Left - panel.Padding.Right;
        int wanted = buttons.Sum(b => b.Measure(new Point(10000, 10000)).X) + Math.Max(0, buttons.Count - 1) * answers.Spacing;
        bool stack = wanted > room;
        foreach (var button in buttons)
        {
            button.HorizontalAlignment = stack ? HorizontalAlignment.Stretch : HorizontalAlignment.Left;
            // The first answer (Cancel) goes last in a column, nearest the thumb and furthest from the main one.
            if (stack) stacked.Widgets.Insert(0, button);
            else answers.Widgets.Add(button);
        }
        // A stack panel spaces hidden children too: only the arrangement in use is in the panel.
        panel.Widgets.Remove(answers);
        panel.Widgets.Remove(stacked);
        panel.Widgets.Add(stack ? stacked : answers);
    }

    const int DesignedWidth = 520;

    public override void Update()
    {
        // Enter answers with the main answer, as a desktop dialog's default button does; not the Enter that opened it.
        if (!IsOpen || primaryAnswer is not { } main || Time.frameCount == openedAtFrame) return;
        if (!Input.GetKeyDown(KeyCode.Return) && !Input.GetKeyDown(KeyCode.KeypadEnter)) return;
        Close();
        main.act();
    }

    public void Close()
    {
        panel.Visible = false;
        background.Visible = false;
    }

    /// <summary>Builds the hidden dialog into the scene's window, in the layer of the confirmation dialog.</summary>
    public static PromptDialog Add(Scene scene, string id)
    {
        Panel root = SceneUi.Window(scene);
        Panel backdrop = UiKit.Backdrop(id + "_background");
        backdrop.Background = new SolidBrush(Theme.Backdrop);
        backdrop.ZIndex = SharedWindows.DialogLayer + 2;
        backdrop.Visible = false;

        Label question = UiKit.Paragraph("", Theme.TextLarge, Theme.Text, id: id + "_question");
        TextBox input = UiKit.TextBox("", id: id + "_input");
        var answers = UiKit.Row(12);
        answers.Id = id + "_answers";
        answers.HorizontalAlignment = HorizontalAlignment.Right;
        var panel = new VerticalStackPanel
        {
            Id = id,
            Background = RoundedTextures.Get(Theme.Surface, 18),
            Padding = new Thickness(28, 30, 28, 24),
            Spacing = 24,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            ZIndex = SharedWindows.DialogLayer + 3,
            Visible = false,
        };
        var stacked = new VerticalStackPanel { Id = id + "_answers_stacked", Spacing = 10, HorizontalAlignment = HorizontalAlignment.Stretch };
        panel.Widgets.Add(question);
        panel.Widgets.Add(input);
        panel.Widgets.Add(answers);
        WindowFit.Within(panel, DesignedWidth);
        root.Widgets.Add(backdrop);
        root.Widgets.Add(panel);

        var dialog = new GameObject("PromptDialog " + id).AddComponent<PromptDialog>();
        dialog.background = backdrop;
        dialog.panel = panel;
        dialog.question = question;
        dialog.input = input;
        dialog.answers = answers;
        dialog.stacked = stacked;
        return dialog;
    }
}
