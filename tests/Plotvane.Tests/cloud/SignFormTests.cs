using Plotvane.Cloud;

namespace Plotvane.Tests.Cloud;

public class SignFormTests
{
    [Theory]
    [InlineData("ada@example.org", true)]
    [InlineData("  ada@example.org  ", true)]
    [InlineData("word@other", true)]                              // no dot needed
    [InlineData("Ada Lovelace <ada@example.org>", true)]
    [InlineData("\"Ada, L.\" <ada@example.org>", true)]
    [InlineData("\"Ada\" ada@example.org", true)]
    [InlineData("<ada@example.org> trailing", true)]
    [InlineData("", false)]
    [InlineData("@example.org", false)]
    [InlineData("ada@", false)]
    [InlineData("ada@@example.org", false)]
    [InlineData("a@b@c", false)]
    [InlineData("Ada <", false)]
    [InlineData("Ada <ada@example.org", false)]
    [InlineData("Ada \"x\" <a@b>", false)]                        // a quote that does not open the text
    [InlineData("\"", false)]
    [InlineData(" @ ", false)]
    [InlineData("ada @ ", false)]
    public void An_address_is_checked_by_its_shape_only(string text, bool valid) =>
        Assert.Equal(valid, SignForm.ValidateEmail(text));

    [Theory]
    [InlineData("Secret12", true)]
    [InlineData("abcDEF", false)]                                 // no digit
    [InlineData("abCD5", false)]                                  // five characters
    [InlineData("  abC5  ", false)]                               // spaces do not count
    [InlineData("abcdefghijklmnopqrstuvwxyzABC1", true)]           // thirty characters: no upper limit
    [InlineData("ÄÖÜäöü1", false)]                                // letters outside a-z, A-Z count as neither
    [InlineData("a\nB\n1\nxyz", false)]                           // six in a row without a line break
    [InlineData("!!aB1!", true)]
    public void A_password_needs_six_characters_both_cases_and_a_digit(string password, bool fine) =>
        Assert.Equal(fine, SignForm.AppropriatePassword(password));
}
