using System.Globalization;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Dialogs;

/// <summary>
/// A test that opens one of the dialog scenes in the shared window, in English, with a fresh data
/// directory. The components live on the game thread, so every look at them goes through <see cref="On{T}"/>.
/// </summary>
public abstract class DialogTest : IDisposable
{
    protected readonly HostHarness harness;
    protected readonly TempDataDirectory data = new();

    protected DialogTest(DialogWindowFixture fixture, string scene = DialogWindowFixture.ChartScene)
    {
        harness = fixture.Harness;
        IDisposable? language = null;
        harness.Run(() => { language = SystemLanguageSource.Use(SystemLanguage.English); });
        try
        {
            harness.LoadScene(scene);
        }
        finally
        {
            harness.Run(() => language!.Dispose());
        }
    }

    /// <summary>Runs <paramref name="func"/> on the game thread.</summary>
    protected T On<T>(Func<T> func) => harness.Run(func);

    protected void On(Action action) => harness.Run(action);

    protected T Find<T>() where T : class =>
        harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<T>(includeInactive: true))
        ?? throw new InvalidOperationException("The scene has no " + typeof(T).Name + ".");

    protected FakeChartEditor Editor => Find<FakeChartEditor>();

    /// <summary>Lets every slide of the dialogs (at most half a second) finish.</summary>
    protected void Settle() => harness.StepSeconds(0.7);

    /// <summary>Runs <paramref name="action"/> on the game thread under <paramref name="culture"/>.</summary>
    protected void InCulture(string culture, Action action) => harness.Run(() =>
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try { action(); }
        finally { CultureInfo.CurrentCulture = before; }
    });

    /// <summary>
    /// Runs <paramref name="action"/> on the game thread with the interface in the language of
    /// <paramref name="culture"/> on a machine whose own culture is the invariant one (the C locale): numbers
    /// then follow the interface's language alone.
    /// </summary>
    protected void InInterface(string culture, Action action) => harness.Run(() =>
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        using var language = SystemLanguageSource.Use(SystemLanguageSource.FromCulture(CultureInfo.GetCultureInfo(culture)));
        try { action(); }
        finally { CultureInfo.CurrentCulture = before; }
    });

    protected static Item ItemWith(params (string name, double value)[] variables)
    {
        var item = new Item(1, "4711", "Sales", "column", "1F7A3C", "");
        int no = 1;
        item.SetVariables(variables.Select(v => new Variable(no, "v" + no++, v.name, v.value, true)).ToList());
        return item;
    }

    protected string ToastText => harness.Run(() => harness.Widget<Label>("toast_text").Text);

    protected bool ToastShown => harness.Run(() => harness.Widget<Widget>("toast_panel").Visible);

    protected bool Shown(string id) => harness.Run(() => harness.Widget<Widget>(id).Visible);

    public void Dispose()
    {
        data.Dispose();
        GC.SuppressFinalize(this);
    }
}
