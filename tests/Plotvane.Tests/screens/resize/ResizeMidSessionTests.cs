using Plotvane.Desktop.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Editors;

namespace Plotvane.Tests.Screens.Resize;

/// <summary>A window resized in the middle of editing keeps what the user was doing: the chart, the camera and an open dialog.</summary>
[Collection(EditorHostCollection.Name)]
public class ResizeMidSessionTests(EditorHost host)
{
    [Fact]
    public void Resizing_while_editing_keeps_the_chart_the_camera_pose_and_the_open_dialog()
    {
        using var session = new ResizeSession(host.Fresh());
        var h = session.Harness;
        h.Run(() =>
        {
            var items = TestCharts.Items([12.5, 7], [8, 10.25], [5, 6]);
            TestCharts.Store("5150", "Quartale", items);
            ZopPrefs.SetString(prefs.current_id, "5150");
        });
        session.Open(CreateColumn.SceneName, new Point(960, 540), seconds: 1.4);

        // Turn the camera away from its stored pose, then open the item editor and type into it.
        var rotate = h.WidgetCentre("rotate_left");
        h.Press(rotate.X, rotate.Y);
        h.StepSeconds(0.4);
        h.Release();
        h.ClickWidget("add_item");
        h.StepSeconds(0.7);
        var name = h.WidgetCentre("item_name");
        h.Click(name.X, name.Y);
        h.PressKey(Keys.End);
        h.Type(" Nord");
        h.Step(2);

        var before = State(h);
        Assert.Equal("New Item Nord", before.typed);
        Assert.NotEqual(new Engine.Vector3(1.5f * 2, 9f, -14f), before.position);

        foreach (var size in new[] { new Point(1920, 1080), new Point(540, 960), new Point(800, 600), new Point(1280, 800) })
        {
            h.Resize(size.X, size.Y);
            var now = State(h);
            Assert.Equal(before.items, now.items);
            Assert.Equal(before.columns, now.columns);
            // A resized window fits the chart to its new free area: the camera may move, but it never turns.
            Assert.True(before.rotation == now.rotation, $"the camera turned to {now.rotation} at {size}");
            Assert.True(now.dialogShown, $"the item editor closed at {size}");
            Assert.Equal(before.typed, now.typed);
            // Still centred in the window, and inside it: 600 pixels wide where the window has room, else its width less 16 on each side.
            var box = h.Run(() => LayoutAudit.Box(h.Widget<Widget>("item_dialog_window")));
            Assert.Equal(Math.Min(600, size.X - 32), box.Width);
            Assert.InRange(box.Center.X, size.X / 2 - 2, size.X / 2 + 2);
            // The screen is the window below the menu bar.
            int top = h.Run(() => UiCanvas.TopInset);
            Assert.InRange(box.Center.Y, (size.Y + top) / 2 - 2, (size.Y + top) / 2 + 2);
            Assert.True(box.Left >= 0 && box.Top >= 0 && box.Right <= size.X && box.Bottom <= size.Y, $"the dialog {box} leaves the {size} window");
            h.SaveScreenshot("resize", $"mid_session_{size.X}x{size.Y}");
        }

        // The dialog still works at the new size: applying adds the item to the chart.
        h.ClickWidget("item_apply");
        h.StepSeconds(0.6);
        var after = State(h);
        Assert.False(after.dialogShown);
        Assert.Equal([.. before.items, "New Item Nord"], after.items);
    }

    [Fact]
    public void A_dialog_resized_while_it_slides_in_comes_to_rest_in_the_middle_of_the_new_window()
    {
        using var session = new ResizeSession(host.Fresh());
        var h = session.Harness;
        session.Open("MainPage", new Point(960, 540), seconds: 0.5);
        h.Run(() => SceneManager.GetActiveScene().FindObjectOfType<Plotvane.UI.OptionsDialogSettings>()!.Call("Delete this chart?", "OK", 0.4f));
        h.StepSeconds(0.2);
        h.Resize(1920, 1080);
        h.StepSeconds(0.4);
        var box = h.Run(() => LayoutAudit.Box(h.Widget<Widget>("options_viewport")));
        Assert.InRange(box.Center.X, 960 - 2, 960 + 2);
        int top = h.Run(() => UiCanvas.TopInset);
        Assert.InRange(box.Center.Y, (1080 + top) / 2 - 2, (1080 + top) / 2 + 2);

        // And it closes to below the window and rests, hidden, at its place for the next opening.
        h.Run(() => SceneManager.GetActiveScene().FindObjectOfType<Plotvane.UI.OptionsDialogSettings>()!.DismissOptions());
        h.StepSeconds(0.15);
        h.Resize(800, 600);
        h.StepSeconds(0.4);
        Assert.False(h.Run(() => h.Widget<Widget>("options_viewport").Visible));
        Assert.Equal((0, 0), h.Run(() => (h.Widget<Widget>("options_viewport").Left, h.Widget<Widget>("options_viewport").Top)));
    }

    static (string[] items, int columns, Engine.Vector3 position, Engine.Quaternion rotation, bool dialogShown, string typed) State(Plotvane.Desktop.Testing.HostHarness h) =>
        h.Run(() =>
        {
            var editor = SceneManager.GetActiveScene().FindObjectOfType<CreateColumn>()!;
            var camera = Camera.main!.transform;
            return (editor.items.Select(i => i.name).ToArray(), editor.columns.Count(c => c.activeSelf),
                camera.position, camera.rotation,
                h.Widget<Widget>("item_dialog_window").Visible, h.Widget<TextBox>("item_name").Text);
        });
}
