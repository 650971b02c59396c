using Microsoft.Xna.Framework;
using Plotvane.Desktop.Ui;

namespace Plotvane.Desktop.Tests.Ui;

public class ThemeTests
{
    [Fact]
    public void The_theme_colours_are_the_applications()
    {
        Assert.Equal(new Color(0x20, 0x32, 0x39), Theme.Primary);
        Assert.Equal(new Color(0xF0, 0xA5, 0x00), Theme.Secondary);
        Assert.Equal(Color.White, Theme.TextOnPrimary);
    }

    [Theory]
    [InlineData("#203239", 0x20, 0x32, 0x39, 0xFF)]
    [InlineData("F0A500", 0xF0, 0xA5, 0x00, 0xFF)]
    [InlineData("#11324D80", 0x11, 0x32, 0x4D, 0x80)]
    public void Colour_codes_are_read_with_or_without_hash_and_alpha(string code, int r, int g, int b, int a)
    {
        Assert.Equal(new Color(r, g, b, a), Theme.FromHex(code));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    public void A_broken_colour_code_is_refused(string code)
    {
        Assert.Throws<FormatException>(() => Theme.FromHex(code));
    }

    [Fact]
    public void Rounded_corners_are_transparent_and_the_middle_is_solid()
    {
        const int r = 8, size = 2 * r + 2;
        var pixels = RoundedTextures.Pixels(size, r, Color.White, Color.Transparent, 0);
        Assert.Equal(0, pixels[0].A);                               // the very corner lies outside the arc
        Assert.Equal(255, pixels[(size / 2) * size + size / 2].A);  // the centre is filled
        Assert.Equal(255, pixels[(size / 2) * size + 0].A);         // the middle of an edge is filled to the border
        var edge = pixels[1 * size + 2].A;                          // on the arc: partly covered (anti-aliased)
        Assert.InRange(edge, 1, 254);
    }

    [Fact]
    public void Rounded_pixels_are_premultiplied()
    {
        var pixels = RoundedTextures.Pixels(18, 8, new Color(240, 165, 0), Color.Transparent, 0);
        Assert.All(pixels, p => Assert.True(p.R <= p.A && p.G <= p.A && p.B <= p.A, $"{p} is not premultiplied"));
    }

    [Fact]
    public void The_font_covers_every_letter_of_the_seven_languages()
    {
        var path = Fonts.FindFontFile();
        Assert.NotNull(path);
        var font = Fonts.Get(20);
        foreach (var c in "İıŞşĞğÇçÖöÜüßéèàñãõâêôúíáóÉ\u00A0")
        {
            // A missing glyph would fall back to nothing and measure zero wide (the no-break space measures as a space).
            Assert.True(font.MeasureString(c.ToString()).X > 0, $"no glyph for U+{(int)c:X4}");
        }
    }
}
