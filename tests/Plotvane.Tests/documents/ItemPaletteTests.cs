using Plotvane.Documents;

namespace Plotvane.Tests.Documents;

public class ItemPaletteTests
{
    static float Distance(string a, string b) => ItemPalette.Distance(ColorMethods.hexToColor(a), ColorMethods.hexToColor(b));

    [Fact]
    public void New_items_take_the_palette_in_order_then_the_farthest_random_colour()
    {
        // The palette's colours are told apart from one another, so that ten new items take all ten.
        var taken = new List<string>();
        for (int i = 0; i < ItemPalette.Colors.Length; i++) taken.Add(ItemPalette.NewColor(taken));
        Assert.Equal(ItemPalette.Colors, taken);

        // Beyond the palette: a colour of its own, not one of those taken.
        string more = ItemPalette.NewColor(taken);
        Assert.DoesNotContain(more, taken);
        Assert.True(taken.Min(c => Distance(c, more)) > 0.05f, more);
    }

    [Theory]
    // Stored colours near the palette's first two (a blue, an orange), a colour code that cannot be read, none at all.
    [InlineData("3A6BA0|EFA010", 2)]
    [InlineData("not a colour|", 0)]
    [InlineData("", 0)]
    public void A_new_item_skips_the_palette_colours_the_chart_already_shows(string stored, int expected)
    {
        string[] codes = stored.Length == 0 ? [] : stored.Split('|');
        Assert.Equal(ItemPalette.Colors[expected], ItemPalette.NewColor(codes));
    }

    [Fact]
    public void Two_browns_are_too_close_to_tell_apart_and_the_palette_is_not()
    {
        Assert.True(Distance("8B5A2B", "7F5530") < ItemPalette.Near);
        for (int i = 0; i < ItemPalette.Colors.Length; i++)
            for (int j = i + 1; j < ItemPalette.Colors.Length; j++)
                Assert.True(Distance(ItemPalette.Colors[i], ItemPalette.Colors[j]) >= ItemPalette.Near,
                    $"{ItemPalette.Colors[i]} and {ItemPalette.Colors[j]}");
    }
}
