/*
 * Checks that accented and non-English letters typed through the harness arrive unchanged in a
 * focused text box, using a bare panel built by the test instead of a loaded scene.
 */
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Tests.Testing;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Desktop.Tests.Input;

[Collection(HostCollection.Name)]
public class TypingTests(HostFixture fixture)
{
    readonly HostHarness harness = fixture.Harness;

    [Fact]
    public void Letters_of_every_language_reach_a_focused_text_box()
    {
        harness.Run(() =>
        {
            var root = new Panel();
            var box = UiKit.TextBox("Name", id: "name");
            box.VerticalAlignment = VerticalAlignment.Center;
            root.Widgets.Add(box);
            // Replaces the shared host's current root, so the box named here is the one clicked
            // and read below.
            harness.Host.Desktop.Root = root;
        });
        harness.Step(2);
        harness.ClickWidget("name");
        harness.Type("İş ğ ç ö ü ß é");
        Assert.Equal("İş ğ ç ö ü ß é", harness.Run(() => harness.Widget<TextBox>("name").Text));
    }
}
