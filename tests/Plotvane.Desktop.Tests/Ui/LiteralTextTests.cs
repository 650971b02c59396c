/*
 * Checks that UiKit.Literal keeps slashes in typed text from acting as rich-text commands, by
 * measuring the label against one with an l for every slash.
 */
using Microsoft.Xna.Framework;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Tests.Testing;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Desktop.Tests.Ui;

[Collection(HostCollection.Name)]
public class LiteralTextTests(HostFixture fixture)
{
    readonly HostHarness harness = fixture.Harness;

    [Theory]
    [InlineData("Q1/n2026")]
    [InlineData("/c[red]North")]
    [InlineData("a/b//c/")]
    public void A_typed_text_with_slashes_is_shown_on_one_line_as_typed(string typed)
    {
        var (literal, plain) = harness.Run(() =>
        {
            var shown = UiKit.Label(UiKit.Literal(typed));
            // The same number of glyphs without any slash: what the typed text must measure like.
            var reference = UiKit.Label(typed.Replace('/', 'l'));
            return (shown.Measure(new Point(10_000, 10_000)), reference.Measure(new Point(10_000, 10_000)));
        });
        // Equal heights show that "/n" made no line break.
        Assert.Equal(plain.Y, literal.Y);
        // A swallowed "/c[red]" would make the label clearly narrower; the margins allow for slash
        // and l differing in width.
        Assert.InRange(literal.X, plain.X - 12, plain.X + 40);
    }
}
