using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Plotvane.Desktop;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.Screens;
using Plotvane.UI;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Tests.UI;

/// <summary>The interface kit's tests share the one window of the test process; never two at once.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UiKitCollection : ICollectionFixture<UiKitFixture>
{
    public const string Name = "Interface kit in the window";
}

/// <summary>The shared host with a portrait and a landscape page that carry every shared window.</summary>
public sealed class UiKitFixture : TestWindow, IDisposable
{
    public const string Portrait = "UiKitPortrait";
    public const string Landscape = "UiKitLandscape";

    /// <summary>What the next load of a test page adds after the shared windows (set by a test, then cleared).</summary>
    public static Action<Scene>? Extra;

    /// <summary>The lookup the next test page uses (English unless a test says otherwise).</summary>
    public static Languages PageLanguages = English();

    public UiKitFixture()
    {
        Register(Portrait, ScreenOrientation.Portrait, UiKitPage.Build);
        Register(Landscape, ScreenOrientation.LandscapeLeft, UiKitPage.Build);
    }

    public static Languages English()
    {
        using var _ = SystemLanguageSource.Use(SystemLanguage.English);
        return new Languages();
    }

    /// <summary>Opens a fresh test page (English, or <paramref name="languages"/>) and returns once it is drawn.</summary>
    public void Open(string page = Portrait, Action<Scene>? extra = null, Languages? languages = null)
    {
        Harness.Run(() => Harness.Host.Loop.MakeCurrent());
        Harness.FrameSeconds = 1.0 / 16.0;
        Extra = extra;
        PageLanguages = languages ?? English();
        try
        {
            Harness.LoadScene(page);
        }
        finally
        {
            Extra = null;
        }
        Harness.Step(1);
    }

    /// <summary>The component of type <typeparamref name="T"/> in the active scene.</summary>
    public T Find<T>() where T : class =>
        Harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<T>()) ?? throw new InvalidOperationException("No " + typeof(T).Name + " in the scene.");

    public T Widget<T>(string id) where T : Widget => Harness.Widget<T>(id);

    /// <summary>The canvas centre of a widget (y up).</summary>
    public Microsoft.Xna.Framework.Vector2 At(Widget widget) => Harness.Run(() => UiCanvas.GetPosition(widget));

    public bool Shown(Widget widget) => Harness.Run(() => widget.Visible);

    /// <summary>Leaves the window on the application's first page, where other test collections expect it.</summary>
    public void Dispose()
    {
        Harness.Run(() => Harness.Host.Loop.MakeCurrent());
        Harness.FrameSeconds = 1.0 / 60.0;
        if (Harness.Run(() => Harness.Host.Loop.sceneTable.Get(0).builder != null)) Harness.LoadScene("MainPage");
    }
}

/// <summary>
/// A page as the screens build theirs: the page scaffold with a few rows, a test window with a backdrop and a
/// companion button for the slides, and every shared window on top.
/// </summary>
public static class UiKitPage
{
    public static void Build(Scene scene)
    {
        var languages = UiKitFixture.PageLanguages;
        var content = PageScaffold.Build(scene);
        var rows = UiKit.Column(10);
        rows.Id = "rows";
        rows.Margin = new Thickness(20, 20, 20, 0);
        rows.HorizontalAlignment = HorizontalAlignment.Stretch;
        string[] names = ["Quarterly revenue", "Market share 2024", "Team headcount", "Regional sales"];
        string[] kinds = ["Column chart", "Pie chart", "Bar chart", "Bubble chart"];
        for (int i = 0; i < names.Length; i++)
        {
            var row = UiKit.RoundedPanel(Theme.Surface, 10, id: "row" + i);
            row.Height = 64;
            row.HorizontalAlignment = HorizontalAlignment.Stretch;
            row.Padding = new Thickness(16, 8);
            var texts = UiKit.Column(2, UiKit.Label(names[i], Theme.TextBody, Theme.Text), UiKit.Label(kinds[i], Theme.TextSmall, Theme.TextMuted));
            texts.VerticalAlignment = VerticalAlignment.Center;
            row.Widgets.Add(texts);
            rows.Widgets.Add(row);
        }
        content.Widgets.Add(rows);

        var root = SceneUi.Root(scene);
        var backdrop = UiKit.Backdrop("slide_root");
        backdrop.Visible = false;
        var window = UiKit.RoundedPanel(Theme.Surface, id: "slide_window");
        window.Width = 300;
        window.Height = 200;
        window.HorizontalAlignment = HorizontalAlignment.Center;
        window.VerticalAlignment = VerticalAlignment.Center;
        window.Visible = false;
        var companion = UiKit.Button("+", id: "slide_companion");
        companion.HorizontalAlignment = HorizontalAlignment.Right;
        companion.VerticalAlignment = VerticalAlignment.Bottom;
        companion.Margin = new Thickness(0, 0, 20, 20);
        root.Widgets.Add(backdrop);
        root.Widgets.Add(window);
        root.Widgets.Add(companion);

        SharedWindows.AddOptionsDialog(scene, languages);
        SharedWindows.AddToastPanel(scene);
        SharedWindows.AddToast(scene);
        SharedWindows.AddLoading(scene, languages, showOverlayAtStart: false);
        UiKitFixture.Extra?.Invoke(scene);
    }
}
