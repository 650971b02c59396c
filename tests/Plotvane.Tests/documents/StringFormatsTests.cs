/*
 * Tests the text helpers: splitting at a tag character, and formatting amounts, money and times
 * for display. The formatting test runs the same numbers under three cultures, so separators
 * change while the rounding and the fixed "$" and "sec." stay.
 */
using Plotvane.Documents;

namespace Plotvane.Tests.Documents;

public class StringFormatsTests
{
    [Theory]
    [InlineData("ada@example.com", true, "ada")]
    [InlineData("ada@example.com", false, "example.com")]
    [InlineData("a@b@c", false, "b")]
    [InlineData("plain", true, "plain")]
    public void SeperateWithTag_returns_the_piece_before_or_after_the_tag(string text, bool before, string expected)
    {
        // The result after the tag is the second piece, not the whole rest: "a@b@c" gives "b".
        // Without a tag, the piece before it is the entire text.
        Assert.Equal(expected, StringFormats.SeperateWithTag(text, '@', before));
    }

    [Fact]
    public void SeperateWithTag_fails_when_there_is_no_second_piece()
    {
        Assert.Throws<IndexOutOfRangeException>(() => StringFormats.SeperateWithTag("plain", '@', false));
    }

    [Theory]
    [InlineData("en-US", "12.35 kg", "$1,234,568", "$05", "$0,012", "1.50 sec.", "3 sec.")]
    [InlineData("de-DE", "12,35 kg", "$1.234.568", "$05", "$0.012", "1,50 sec.", "3 sec.")]
    [InlineData("tr-TR", "12,35 kg", "$1.234.568", "$05", "$0.012", "1,50 sec.", "3 sec.")]
    public void Display_texts_follow_the_current_culture(string culture, string digits, string money, string smallMoney,
        string intMoney, string timer, string seconds)
    {
        using var _ = new CultureScope(culture);

        Assert.Equal(digits, StringFormats.getDecimalDigit(12.345, 2, "kg"));
        Assert.Equal(digits, StringFormats.getDecimalDigit(12.345f, 2, "kg"));
        Assert.Equal(money, StringFormats.MoneyFormat(1234567.5f));
        // Money is padded with zeros to a minimum width that depends on the overload: the float 5
        // gives "$05", the int 12 gives four digits with a separator.
        Assert.Equal(smallMoney, StringFormats.MoneyFormat(5f));
        Assert.Equal(intMoney, StringFormats.MoneyFormat(12));
        Assert.Equal(timer, StringFormats.Timer(1.5f));
        // 2.5 rounds up to 3, so halves do not go to the even number.
        Assert.Equal(seconds, StringFormats.TimerOnlySecond(2.5f));
    }
}
