/*
 * Checks the colour palette: theme entries equal the palette entries they alias, and get finds a
 * field by its exact name or returns a fixed default colour.
 */
using System.Reflection;
using Plotvane.Documents;

namespace Plotvane.Tests.Documents;

public class AppColorsTests
{
    [Fact]
    public void The_theme_names_follow_the_palette_entries_they_stand_for()
    {
        var colors = new AppColors();

        Assert.Equal("#203239", colors.get("theme_color"));
        Assert.Equal(colors.green_dark, colors.theme_color);
        Assert.Equal(colors.dark_yellow, colors.secondary_color);
        Assert.Equal(colors.dark_yellow, colors.fab_buton);
    }

    [Fact]
    public void Every_field_is_found_by_its_exact_name_and_nothing_else()
    {
        var colors = new AppColors();
        var fields = typeof(AppColors).GetFields(BindingFlags.Public | BindingFlags.Instance);

        Assert.Equal(19, fields.Length);
        foreach (var f in fields)
        {
            // A new object per field keeps earlier markers out, so get cannot pass by returning a
            // different field.
            colors = new AppColors();
            f.SetValue(colors, "#ABCDEF");
            Assert.Equal("#ABCDEF", colors.get(f.Name));
            Assert.Matches("^#[0-9A-F]{6}$", (string)f.GetValue(new AppColors())!);
        }
        // Case counts: Theme_color is unknown and gets the default.
        Assert.Equal("#11324D", colors.get("Theme_color"));
        Assert.Equal("#11324D", colors.get("no such colour"));
        Assert.Equal("#11324D", colors.get(""));
    }
}
