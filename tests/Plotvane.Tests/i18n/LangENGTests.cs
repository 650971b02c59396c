/*
 * Pins the English table's wording. For each row the theory builds a table with LangENG.Call and
 * reads one field through Tables.Text, which goes by reflection, so neither the fallback in
 * Languages nor the key map in Language can cover for a wrong or empty entry. Two facts handle the
 * long texts: the beta notice, compared whole with the support address joined in, and the help
 * text, checked only at its opening and its paragraph break. The tests share no state and can run
 * in any order.
 */
using Plotvane.I18n;

namespace Plotvane.Tests.I18n;

/// <summary>
/// A key with no matching field makes Tables.Text throw an ArgumentException, so a renamed field
/// shows up as "no field ..." and not as a text mismatch. Some rows repeat a text on purpose:
/// enter_chart_name reads "Pie Chart" just as pie_chart does, and TranslationTablesTests requires
/// that pair to match in all seven languages. preparing_page and page_preparation, by contrast,
/// differ in English alone, so both spellings need their own row.
/// </summary>
public class LangENGTests
{
    // Texts that screens, dialogs, toasts and cloud records rely on word for word, slips and all.
    [Theory]
    [InlineData("app_version", "v1.28.24")]
    [InlineData("new_chart", "New Chart")]
    [InlineData("delete", "Delete")]
    [InlineData("loading", "Loading...")]
    [InlineData("please_wait", "Please wait...")]
    [InlineData("preparing_chart", "Chart is beeing prepared")]
    [InlineData("preparing_page", "Page is beeing prepared")]
    [InlineData("page_preparation", "Page is being prepared")]
    [InlineData("settings", "Settings")]
    [InlineData("slide_groups", "Presentation Groups")]
    [InlineData("help_about", "Help & About")]
    [InlineData("want_delete_chart", "Are you sure you want to delete this chart?")]
    [InlineData("chart_deleted", "Chart deleted!")]
    [InlineData("zero_graphics_warn", "You can create a graphic with the help of the add button below")]
    [InlineData("select_chart", "Select Chart")]
    [InlineData("create_pie", "Create 3D Pie Chart")]
    [InlineData("create_column", "Create 3D Column Chart")]
    [InlineData("create_bar", "Create 3D Bar Chart")]
    [InlineData("create_bubble", "Create 3D Bubble Chart")]
    [InlineData("create_2d_charts", "Create 2D Graphics")]
    [InlineData("create_2d_charts_sum", "Install Plotvane app from Google Play and create 2D graphs.")]
    [InlineData("sure_delete_folder", "Are you sure you want to delete this group with its contents?")]
    [InlineData("sure_delete_image", "Are you sure you want to delete this image?")]
    [InlineData("forgot_password", "I forgot my password!")]
    [InlineData("signin_google", "Sign In with yout Google Account")]
    [InlineData("enter_email", "Please enter your email address!")]
    [InlineData("enter_valid_email", "Please enter a valid email address!")]
    [InlineData("enter_password", "Please enter your email password!")]
    [InlineData("password_match", "Passwords do not match, please check and try again!")]
    [InlineData("verification_sent", "Verification email has been sent!")]
    [InlineData("create_account_error", "An error has occurred. Please try again!")]
    [InlineData("verify_before_login", "Verify your email address before login!")]
    [InlineData("login_failed", "Login failed, please check your email address and password!")]
    [InlineData("signin_to_account", "You have been signin to your account")]
    [InlineData("wanna_logout", "Are you sure you want to sign out of your account?")]
    [InlineData("signout", "Sign out")]
    [InlineData("you_logout", "You have been log out from your accont!")]
    [InlineData("email_not_found", "Email address not found or another fail, please try again!")]
    [InlineData("reset_email_send", "The reset email has been sent. Reset your password using the link in the e-mail.")]
    [InlineData("pass_appropriate", "Please set a password of at least 6 characters, including uppercase, lowercase and numeric characters!")]
    [InlineData("version", "Verison")]
    [InlineData("release_date", "1 May, 2022")]
    [InlineData("pie_chart", "Pie Chart")]
    [InlineData("column_chart", "Column Chart")]
    [InlineData("bar_chart", "Bar Chart")]
    [InlineData("bubble_chart", "Bubble Chart")]
    [InlineData("enter_chart_name", "Pie Chart")]
    [InlineData("edit_item", "Edit Your Item")]
    [InlineData("new_item", "New Item")]
    [InlineData("variables", "Variables")]
    [InlineData("see_graphic", "See Graphic")]
    [InlineData("chart_save", "Your chart has been saved")]
    [InlineData("chart_update", "Your chart has been updated")]
    [InlineData("select_group", "Select Group")]
    [InlineData("add_new_group", "Add New Group")]
    [InlineData("enter_group_name", "Enter Group Name")]
    [InlineData("valid_group_name", "Please enter a valid group name!")]
    [InlineData("remove_group", "Remove Group")]
    [InlineData("must_add_group", "Before taking screenshot, you must to add your graphic to a slide group.")]
    [InlineData("add_to_group", "Add to group")]
    [InlineData("edit_variables", "Edit Your Variables")]
    [InlineData("new_variable", "New Variable")]
    [InlineData("wanna_delete_item", "Are you sure to delete this item?")]
    [InlineData("wanna_delete_variable", "Are you sure to delete this variable?")]
    [InlineData("same_variable", "You have a variable with this name!")]
    [InlineData("name_tag_scale", "Size of name tags")]
    [InlineData("see_column_axis", "Show axis lines")]
    [InlineData("value", "Value")]
    [InlineData("x_axis", "X Axis")]
    [InlineData("y_axis", "Y Axis")]
    [InlineData("z_axis", "Z Axis")]
    [InlineData("magnitude", "Magnitude")]
    [InlineData("enter_variable_name", "Enter Variable Name...")]
    [InlineData("enter_valid_name", "Please enter a valid name!")]
    public void English_texts_read_as_the_rest_of_the_application_quotes_them(string key, string expected) =>
        Assert.Equal(expected, Tables.Text(LangENG.Call(), key));

    /// <summary>
    /// Equality over the whole string also fixes the uneven spaces around the breaks: one follows
    /// the first "\n\n" and one precedes the second. The rule against stray spaces in
    /// TranslationTablesTests covers only the six translations, so it does not clash with them.
    /// </summary>
    [Fact]
    public void The_beta_notice_is_built_around_the_support_address()
    {
        // The address comes from BuildSettings and not from a literal, so changing it there needs
        // no edit here, while a table that spelled the address out itself would fail as soon as
        // the two differed.
        Assert.Equal(
            "This app is in beta version and under development. You may experience errors and screen incompatibilities while using the application.\n\n You will help us to improve the application if you forward the errors you will experience in the application and your opinions to our "
            + BuildSettings.SupportEmail
            + " e-mail address. We welcome all your comments and suggestions. \n\n"
            + "Thank you for your understanding. Regards.",
            LangENG.Call().beta_warning);
    }

    /// <summary>
    /// Only the fragments named below are fixed; the wording between them can change without
    /// touching this test.
    /// </summary>
    [Fact]
    public void The_help_text_keeps_its_paragraph_break()
    {
        // The exclamation mark only quiets the nullable warning. A null field would still fail at
        // the first assertion.
        var help = LangENG.Call().help_first_content!;
        Assert.StartsWith("Plotvane 3D lets you create three-dimensional diagrams", help);
        // The literal holds two real line feeds, so the match needs the full stop, both breaks and
        // "You" directly next to each other, with no space between.
        Assert.Contains("on your device.\n\nYou can learn how to create diagrams by clicking the button below.", help);
        // Here "\\n" is a backslash followed by the letter n. A break escaped twice in the table
        // would show those two characters on screen, and this catches it anywhere in the text, not
        // just at the break checked above.
        Assert.DoesNotContain("\\n", help);
    }
}
