using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Dialogs;
using Plotvane.Engine;

namespace Plotvane.Tests.Editors;

/// <summary>What the editor window tests do and read in the window, for every kind.</summary>
public static class EditorWindowSteps
{
    public static TextBox ValueInput(int row) =>
        (TextBox)SceneManager.GetActiveScene().FindObjectOfType<EditItem>()!.varListItem[row].Widgets[1];

    public static Microsoft.Xna.Framework.Vector2 ValueInputCentre(HostHarness harness, int row) => harness.Run(() => UiCanvas.GetPosition(ValueInput(row)));

    public static bool Shown(HostHarness harness, string id) => harness.Run(() =>
    {
        Widget? w = harness.Host.Desktop.Root?.FindChildById(id);
        for (; w != null; w = w.Parent) if (!w.Visible) return false;
        return harness.Host.Desktop.Root?.FindChildById(id) != null;
    });

    /// <summary>A key pressed while Control (and Shift, if asked) is held.</summary>
    public static void Chord(HostHarness harness, Keys key, bool control = true, bool shift = false)
    {
        harness.Run(() => { if (control) harness.Input.KeyDown(Keys.LeftControl); if (shift) harness.Input.KeyDown(Keys.LeftShift); });
        harness.Step(1);
        harness.PressKey(key);
        harness.Run(() => { harness.Input.KeyUp(Keys.LeftControl); harness.Input.KeyUp(Keys.LeftShift); });
        harness.Step(1);
    }

    /// <summary>Clicks into a text box, clears it with the keyboard and types <paramref name="text"/>.</summary>
    public static void ReplaceText(HostHarness harness, Microsoft.Xna.Framework.Vector2 at, string text)
    {
        harness.Click(at.X, at.Y);
        harness.PressKey(Keys.End);
        for (int i = 0; i < 24; i++)
        {
            harness.Run(() => harness.Input.KeyDown(Keys.Back));
            harness.Step(1);
            harness.Run(() => harness.Input.KeyUp(Keys.Back));
            harness.Step(1);
        }
        harness.Type(text);
        harness.Step(1);
    }

    public static (int, int) PngSize(string path)
    {
        byte[] head = File.ReadAllBytes(path)[..24];
        int W(int at) => (head[at] << 24) | (head[at + 1] << 16) | (head[at + 2] << 8) | head[at + 3];
        return (W(16), W(20));
    }
}

/// <summary>A click on a chart shape as the engine delivers it: the press, then the release on the same shape.</summary>
public static class ShapeTaps
{
    public static void Tap(this Engine.IPointerDownHandler shape)
    {
        shape.OnPointerDown();
        ((Engine.IPointerClickHandler)shape).OnPointerClick();
    }
}
