using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;
using Color = Microsoft.Xna.Framework.Color;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Screens;

/// <summary>The documents a group's pictures can be exported as.</summary>
public enum DeckKind
{
    Pdf,
    PowerPoint,
}

/// <summary>
/// Exporting a group's pictures as a PDF or a PowerPoint deck, the same road for both: a group without
/// pictures says why nothing happens; the PDF asks how its pages are sized; the user chooses where the file
/// goes (the group's folder is proposed); the pictures are written off the game thread while a card shows
/// how far it got and can cancel it; a last message says how many of how many pictures went in, where the
/// file is, and which pictures could not be read.
/// </summary>
public sealed class DeckExportFlow : Behaviour
{
    const string LogTag = "Deck export : ";

    public Languages languages = null!;
    public PromptDialog prompt = null!;
    public ISaveFileChooser chooser = null!;
    public ToastSettings? toast;
    public Widget progressBackdrop = null!;
    public Widget progressCard = null!;
    public Label progressText = null!;
    public HorizontalProgressBar progressBar = null!;

    /// <summary>The last export's report (for tests), set when its message is shown.</summary>
    public DeckReport? lastReport;

    /// <summary>Seconds the last message about an empty group or a cancel stays up.</summary>
    public const float NoticeSeconds = 3f;

    sealed class Job
    {
        public required Task<DeckReport> task;
        public required CancellationTokenSource cancel;
        public int done, total;
    }

    Job? job;

    /// <summary>True while a question of the export is open or pictures are being written.</summary>
    public bool IsBusy => job != null || prompt.IsOpen || chooser.IsOpen;

    public bool IsExporting => job != null;

    /// <summary>Starts the export of <paramref name="pictures"/> (full paths, in the order of the deck) of <paramref name="group"/>.</summary>
    public void Export(DeckKind kind, string group, IReadOnlyList<string> pictures)
    {
        if (job != null) return;
        if (pictures.Count == 0)
        {
            toast?.Call(Text("export_empty"), NoticeSeconds);
            return;
        }
        var order = pictures.ToList();
        if (kind == DeckKind.PowerPoint)
        {
            ChooseTarget(group, ".pptx", target => Run(order, target, () => new PowerPointExport(group)));
            return;
        }
        prompt.Ask(Text("export_pages"), null,
            new PromptAnswer("pages_cancel", Text("cancel"), () => { }, quiet: true),
            new PromptAnswer("pages_picture", Text("pages_picture"), () => ChoosePdf(group, order, DeckPageSize.Picture)),
            new PromptAnswer("pages_slide", Text("pages_slide"), () => ChoosePdf(group, order, DeckPageSize.Slide), primary: true));
    }

    void ChoosePdf(string group, List<string> order, DeckPageSize size) =>
        ChooseTarget(group, ".pdf", target => Run(order, target, () => new PdfExport(group, size)));

    void ChooseTarget(string group, string extension, Action<string> chosen)
    {
        // The user's documents folder (the chooser goes on from the kind's last folder once one was used): the
        // group's own folder lies in the hidden data folder and is deleted with the group, with the file in it.
        string proposal = Path.Combine(UserFolders.Documents(), group + extension);
        chooser.ChooseSave(proposal, path =>
        {
            if (path == null) return;
            if (!path.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) path += extension;
            chosen(path);
        });
    }

    void Run(List<string> order, string target, Func<DeckWriter> makeWriter)
    {
        var cancel = new CancellationTokenSource();
        var running = new Job { task = null!, cancel = cancel, total = order.Count };
        var loop = EngineLoop.Current;
        running.task = Task.Run(() =>
        {
            try
            {
                using var writer = makeWriter();
                return DeckExport.Write(order, target, writer, (done, _) =>
                {
                    Volatile.Write(ref running.done, done);
                    loop.RequestFrame();
                }, cancel.Token);
            }
            finally
            {
                // The result is shown by the next frame, which a window at rest must be asked for.
                loop.RequestFrame();
            }
        });
        job = running;
        progressBar.Value = 0;
        progressText.Text = UiKit.Literal(Text("export_running") + "   0 / " + order.Count);
        progressBackdrop.Visible = true;
        progressCard.Visible = true;
    }

    /// <summary>Cancels a running export; nothing is written.</summary>
    public void Cancel() => job?.cancel.Cancel();

    /// <summary>The back key: closes the open question, or cancels the running export. False when there was nothing to close.</summary>
    public bool CloseTop()
    {
        if (chooser.IsOpen)
        {
            chooser.Close();
            return true;
        }
        if (prompt.IsOpen)
        {
            prompt.Close();
            return true;
        }
        if (job == null) return false;
        Cancel();
        return true;
    }

    public override void Update()
    {
        if (job == null) return;
        int done = Volatile.Read(ref job.done);
        progressBar.Value = job.total == 0 ? 0 : done / (float)job.total;
        progressText.Text = UiKit.Literal(Text("export_running") + "   " + done + " / " + job.total);
        if (!job.task.IsCompleted) return;
        var finished = job;
        job = null;
        progressBackdrop.Visible = false;
        progressCard.Visible = false;
        if (!finished.task.IsCompletedSuccessfully)
        {
            string reason = finished.task.Exception?.GetBaseException().Message ?? "";
            Logd.set(LogTag, "the export failed: " + reason);
            Report(new DeckReport("", 0, finished.total, [], failure: reason));
            return;
        }
        Report(finished.task.Result);
    }

    void Report(DeckReport report)
    {
        lastReport = report;
        if (report.cancelled)
        {
            toast?.Call(Text("export_cancelled"), NoticeSeconds);
            return;
        }
        prompt.Ask(Message(report), null, new PromptAnswer("export_report_ok", Text("ok"), () => { }, primary: true));
    }

    /// <summary>The last message of an export.</summary>
    public string Message(DeckReport report)
    {
        var lines = new List<string>();
        if (report.failure != null) lines.Add(Text("export_failed") + "\n" + report.target + "\n" + report.failure);
        else if (report.included == 0) lines.Add(Text("export_nothing"));
        else lines.Add(string.Format(Text("export_done"), report.included, report.total) + "\n" + report.target);
        if (report.unreadable.Count > 0)
        {
            const int shown = 8;
            var names = report.unreadable.Take(shown).ToList();
            if (report.unreadable.Count > shown) names.Add("… (+" + (report.unreadable.Count - shown) + ")");
            lines.Add(Text("export_unreadable") + "\n" + string.Join("\n", names));
        }
        return string.Join("\n\n", lines);
    }

    string Text(string key) => languages.get(key) ?? key;

    public override void OnDestroy() => job?.cancel.Cancel();

    /// <summary>Builds the export's question, its progress card and the flow into <paramref name="scene"/>.</summary>
    public static DeckExportFlow Add(Scene scene, Languages languages, ToastSettings? toast)
    {
        var prompt = PromptDialog.Add(scene, "export_prompt");
        var root = SceneUi.Window(scene);
        var backdrop = UiKit.Backdrop("export_progress_background");
        backdrop.Background = new Myra.Graphics2D.Brushes.SolidBrush(new Color(0, 0, 0, 90));
        backdrop.ZIndex = SharedWindows.DialogLayer - 2;
        backdrop.Visible = false;

        var text = UiKit.Label("", Theme.TextBody, Theme.Text, id: "export_progress_text");
        var bar = new HorizontalProgressBar
        {
            Id = "export_progress_bar",
            Minimum = 0f,
            Maximum = 1f,
            Height = 8,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Background = RoundedTextures.Get(Theme.Border, 4),
            Filler = RoundedTextures.Get(Theme.Secondary, 4),
        };
        var cancel = UiKit.Button(languages.get("cancel") ?? "cancel", id: "export_progress_cancel");
        cancel.HorizontalAlignment = HorizontalAlignment.Right;
        var card = new VerticalStackPanel
        {
            Id = "export_progress",
            Spacing = 16,
            Background = RoundedTextures.Get(Theme.Surface, 16),
            Padding = new Thickness(24, 20),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            ZIndex = SharedWindows.DialogLayer - 1,
            Visible = false,
        };
        card.Widgets.Add(text);
        card.Widgets.Add(bar);
        card.Widgets.Add(cancel);
        WindowFit.Within(card, 420);
        root.Widgets.Add(backdrop);
        root.Widgets.Add(card);

        var flow = new GameObject("DeckExportFlow").AddComponent<DeckExportFlow>();
        flow.languages = languages;
        flow.prompt = prompt;
        flow.chooser = new DesktopFileChooser(languages);
        flow.toast = toast;
        flow.progressBackdrop = backdrop;
        flow.progressCard = card;
        flow.progressText = text;
        flow.progressBar = bar;
        cancel.Click += (_, _) => flow.Cancel();
        return flow;
    }
}
