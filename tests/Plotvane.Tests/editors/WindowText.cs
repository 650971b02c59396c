using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Dialogs;
using Plotvane.Engine;

namespace Plotvane.Tests.Editors;

/// <summary>Typing into the window's text boxes as a user does.</summary>
public static class WindowText
{
    /// <summary>Clicks into the box, takes away what it holds with the keys a user would press, and types <paramref name="text"/>.</summary>
    public static void ReplaceText(HostHarness harness, TextBox box, string text)
    {
        var at = harness.Run(() => UiCanvas.GetPosition(box));
        harness.Click(at.X, at.Y);
        harness.PressKey(Keys.End);
        int length = harness.Run(() => box.Text?.Length ?? 0);
        for (int i = 0; i < length; i++) harness.PressKey(Keys.Back);
        harness.Type(text);
        Assert.Equal(text, harness.Run(() => box.Text));
    }

    /// <summary>The item editor's value box of variable row <paramref name="row"/>.</summary>
    public static TextBox ValueInput(HostHarness harness, int row) => harness.Run(() =>
        (TextBox)SceneManager.GetActiveScene().FindObjectOfType<EditItem>(true)!.varListItem[row].Widgets[1]);
}
