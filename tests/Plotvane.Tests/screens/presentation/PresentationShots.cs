using Plotvane.Desktop.Testing;
using Plotvane.Engine;

namespace Plotvane.Tests.screens.presentation;

/// <summary>The seven languages, a page shown in one of them, and its pictures kept under artifacts/screenshots/presentation.</summary>
public static class PresentationShots
{
    public const string Area = "presentation";

    public static TheoryData<SystemLanguage> Languages =>
    [
        SystemLanguage.English, SystemLanguage.German, SystemLanguage.Spanish, SystemLanguage.French,
        SystemLanguage.Italian, SystemLanguage.Portuguese, SystemLanguage.Turkish,
    ];

    /// <summary>Runs <paramref name="body"/> with the interface in <paramref name="language"/> (pages built meanwhile use it).</summary>
    public static void InLanguage(HostHarness harness, SystemLanguage language, Action body)
    {
        IDisposable? forced = null;
        harness.Run(() => forced = SystemLanguageSource.Use(language));
        try
        {
            body();
        }
        finally
        {
            harness.Run(() => forced?.Dispose());
        }
    }

    public static string Save(HostHarness harness, string name) => harness.SaveScreenshot(Area, name);

    /// <summary>Turns the window to <paramref name="orientation"/> and lets it lay out again.</summary>
    public static void Shape(HostHarness harness, ScreenOrientation orientation)
    {
        harness.Run(() => Screen.orientation = orientation);
        harness.Step(3);
    }

    /// <summary>The widget's box lies inside the window.</summary>
    public static void AssertInside(HostHarness harness, string id)
    {
        var (box, size) = harness.Run(() =>
        {
            var w = harness.Widget<Myra.Graphics2D.UI.Widget>(id);
            var p = w.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
            return (new Microsoft.Xna.Framework.Rectangle(p.X, p.Y, w.Bounds.Width - w.Margin.Left - w.Margin.Right, w.Bounds.Height - w.Margin.Top - w.Margin.Bottom), Plotvane.Desktop.Ui.UiCanvas.Size);
        });
        Assert.True(new Microsoft.Xna.Framework.Rectangle(0, 0, size.X, size.Y).Contains(box), $"\"{id}\" at {box} leaves the {size} window.");
    }
}
