using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.screens;

/// <summary>
/// Drives the main page in the application's window for one test: a fresh data directory, charts stored
/// into it, the page opened anew, and the page's state read on the game thread.
/// </summary>
public sealed class MainPageDriver : IDisposable
{
    readonly TempDataDirectory data;
    public readonly HostHarness harness;
    public readonly LogCapture log;

    public MainPageDriver(HostHarness harness)
    {
        this.harness = harness;
        harness.FrameSeconds = 1.0 / 60.0;
        // The host's loop must be the current one again, whatever ran in the process before.
        harness.Run(() => harness.Host.Loop.MakeCurrent());
        data = new TempDataDirectory();
        log = EngineLog.Capture(allThreads: true);
    }

    public string DataRoot => data.Root;

    public static Chart ChartOf(string id, int no, string name, string type = "column", string time = "22.12.2026 10:00:00") =>
        new(no, id, name, type, time, "", new ChartPreferences(), Item.GetSItems([Charts.ItemWith("1", 4, 2)]));

    public Chart Store(string id, int no, string name, string type = "column", string time = "22.12.2026 10:00:00")
    {
        var chart = ChartOf(id, no, name, type, time);
        ChartDatabase.SaveChartViaJson(chart);
        return chart;
    }

    public static string FileOf(string id) => ChartDatabase.ChartPath(id);

    /// <summary>
    /// Stores <paramref name="count"/> charts with the ids 1000, 1001, ... named "Chart " + id, the i-th with
    /// <c>no</c> = <paramref name="no"/>(i); written straight to their files, which is quicker for long lists.
    /// </summary>
    public void StoreMany(int count, Func<int, int> no)
    {
        Directory.CreateDirectory(ChartDatabase.ChartsFolder);
        for (int i = 0; i < count; i++)
        {
            string id = (1000 + i).ToString();
            File.WriteAllText(FileOf(id), ChartJson.Encode(ChartOf(id, no(i), "Chart " + id)));
        }
    }

    /// <summary>Opens the main page anew and lets it finish its start-up, its list included.</summary>
    public void Open()
    {
        OpenFirstFrame();
        harness.Step(2);
        WaitForList();
    }

    /// <summary>Opens the main page anew and returns after its first frame, while a long list may still be read.</summary>
    public void OpenFirstFrame() => harness.LoadScene("MainPage");

    public bool ListComplete => Run(m => m.isListComplete);

    /// <summary>Steps until every stored chart is read and has its row.</summary>
    public void WaitForList(int maxFrames = 3000)
    {
        if (!harness.StepUntil(() => SceneManager.GetActiveScene().FindObjectOfType<MainPageManager>()?.isListComplete == true, maxFrames))
            throw new TimeoutException("The main page's list did not complete within " + maxFrames + " frames.");
    }

    public MainPageManager Manager => harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<MainPageManager>()!);

    public T Run<T>(Func<MainPageManager, T> read)
    {
        var manager = Manager;
        return harness.Run(() => read(manager));
    }

    public void Run(Action<MainPageManager> act)
    {
        var manager = Manager;
        harness.Run(() => act(manager));
    }

    /// <summary>The names shown by the rows, top to bottom (a row far from view is built only when it comes near: its name to show).</summary>
    public List<string> RowNames() => Run(m => m.RowsInListOrder().Select(r => r.GetComponent<ChartRowLayout>()!)
        .Select(l => l.isBuilt ? FittedText.Get(l.nameLabel) : l.shownName).ToList());

    public ChartRowLayout Row(int index) => Run(m => m.RowsInListOrder()[index].GetComponent<ChartRowLayout>()!);

    /// <summary>The canvas centre (y up) of a widget.</summary>
    public Microsoft.Xna.Framework.Vector2 At(Widget widget) => harness.Run(() => UiCanvas.GetPosition(widget));

    public void Click(Widget widget)
    {
        var p = At(widget);
        harness.Click(p.X, p.Y);
        harness.Step(1);
    }

    public bool Shown(Widget widget) => harness.Run(() => widget.Visible);

    public bool Shown(string id) => harness.Run(() => harness.Widget<Widget>(id).Visible);

    /// <summary>Holds the pointer on a row, drags it to the height of <paramref name="toY"/> and lets go.</summary>
    public void DragRow(ChartRowLayout row, float toY)
    {
        var from = At(row.root);
        // Press beside the delete button, on the row's own area.
        harness.Press(from.X - 120, from.Y);
        harness.DragTo(from.X - 120, toY, steps: 12);
        harness.Release();
        harness.Step(1);
    }

    /// <summary>
    /// Holds the pointer on a row and drags it onto <paramref name="onto"/>: in the column to that row's height
    /// moved by <paramref name="dy"/>, in the grid of a wide window onto that card; then lets go.
    /// </summary>
    public void DragRow(ChartRowLayout row, ChartRowLayout onto, float dy)
    {
        if (!Run(m => m.isGrid))
        {
            DragRow(row, At(onto.root).Y + dy);
            return;
        }
        var from = At(row.root);
        var to = At(onto.root);
        // On the card's name, below its picture and away from its controls.
        harness.Press(from.X, from.Y - 60);
        harness.DragTo(to.X, to.Y - 60, steps: 12);
        harness.Release();
        harness.Step(1);
    }

    public string Situation => harness.Run(() => ZopPrefs.GetString(prefs.current_situation));

    public string Pref(string key) => harness.Run(() => ZopPrefs.GetString(key));

    public string Screenshot(string name) => harness.SaveScreenshot("mainpage", name);

    public void Dispose()
    {
        log.Dispose();
        data.Dispose();
    }
}
