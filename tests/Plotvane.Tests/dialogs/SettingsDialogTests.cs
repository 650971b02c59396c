/*
 * Tests the settings dialog, where the user picks or creates a group, sizes the name tags and
 * switches the axis lines. Open passes the fake editor and an in-memory chart to the dialog, and
 * the tests then change its widgets and call Save or Dismiss. The current group is kept in
 * ZopPrefs and the other two settings in the chart's preferences; both are written on Save.
 * Creating a group is the exception, as its folder is made at once in the test's own data
 * directory. The fake editor notes the stored group at the moment it is told of the save.
 */
using Myra.Graphics2D.UI;
using Plotvane.Dialogs;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Tests.Dialogs;

[Collection(DialogWindowCollection.Name)]
public class SettingsDialogTests(DialogWindowFixture fixture) : DialogTest(fixture)
{
    SettingsDialog Dialog => Find<SettingsDialog>();

    /// <summary>
    /// The chart has no items and is not written to disk. Its tag size and axis lines are
    /// parameters, so a test knows what to expect after a save.
    /// </summary>
    static Chart ChartOf(string type, float tagSize = 1f, bool axisLines = true) =>
        new(0, "", "", type, "", "", new ChartPreferences { name_tag_size = tagSize, axis_lines_shown = axisLines, name_tags_shown = [] }, "{\"items\":[]}");

    string[] Entries() => On(() => Dialog.groupsDropdown.Widgets.Select(w => ((Label)w).Text).ToArray());

    /// <summary>
    /// Gives null when nothing is selected.
    /// </summary>
    string? Selected() => On(() => (Dialog.groupsDropdown.SelectedItem as Label)?.Text);

    /// <summary>
    /// The list of groups is filled while the dialog opens, so folders and the stored group must be
    /// set up before this call. The chart is returned because Save writes its preferences into that
    /// same object.
    /// </summary>
    Chart Open(string type = "column", float tagSize = 1f, bool axisLines = true)
    {
        var chart = ChartOf(type, tagSize, axisLines);
        var editor = Editor;
        On(() => Dialog.Call(editor, chart));
        Settle();
        return chart;
    }

    void Choose(int index) => On(() => Dialog.groupsDropdown.SelectedIndex = index);

    [Fact]
    public void With_no_groups_only_the_no_group_entry_is_offered_and_saving_stores_no_group()
    {
        Open();
        Assert.Equal(["Remove Group"], Entries());
        Assert.Equal("Remove Group", Selected());

        On(() => Dialog.Save());
        Settle();
        // The fallback "unset" tells a stored empty text from a key that was never written: Save
        // must write the empty group.
        Assert.Equal("", ZopPrefs.GetString("current_group", "unset"));
        Assert.Equal(["ChartSettingsSave"], Editor.calls);
        Assert.False(Shown("settings_dialog_window"));
        Assert.False(Shown("settings_dialog_backdrop"));
    }

    [Fact]
    public void The_current_group_is_selected_and_choosing_no_group_clears_it()
    {
        ChartDatabase.CreateFolder("Trip");
        ZopPrefs.SetString("current_group", "Trip");
        Open();
        Assert.Equal(["Remove Group", "Trip"], Entries());
        Assert.Equal("Trip", Selected());

        Choose(0);
        On(() => Dialog.Save());
        Assert.Equal("", ZopPrefs.GetString("current_group"));
        // The group must already be stored when the editor's callback runs, not just by the end of
        // Save.
        Assert.Equal("", Editor.groupAtSave);
    }

    [Fact]
    public void A_new_group_is_trimmed_created_chosen_and_stored_on_save()
    {
        Open();
        On(() => Dialog.inputGroupName.Text = " Trip ");
        On(() => Dialog.AddOptions());

        Assert.True(Directory.Exists(Path.Combine(DataDirectory.Path, "Groups", "Trip")));
        Assert.Equal(["Remove Group", "Trip"], Entries());
        Assert.Equal("Trip", Selected());
        // Adding only chooses the group inside the dialog; the stored setting follows on Save.
        Assert.Equal("Trip", On(() => Dialog.current_group));
        Assert.Equal("", On(() => Dialog.inputGroupName.Text));
        Assert.False(ToastShown);

        On(() => Dialog.Save());
        Assert.Equal("Trip", ZopPrefs.GetString("current_group"));
        Assert.Equal("Trip", Editor.groupAtSave);
    }

    /// <summary>
    /// Covers three ways out for a typed name: Enter adds it, Save adds it before storing, and Save
    /// with a bad name stays open with a toast and leaves "Budget" as the stored group.
    /// </summary>
    [Fact]
    public void A_typed_group_is_never_dropped_Enter_adds_it_and_Save_adds_it_first_or_stays_open_to_say_why()
    {
        Open();
        On(() => Dialog.inputGroupName.Text = "Trip");
        On(() => harness.Host.Desktop.FocusedKeyboardWidget = Dialog.inputGroupName);
        harness.PressKey(Microsoft.Xna.Framework.Input.Keys.Enter);
        Assert.Equal(["Remove Group", "Trip"], Entries());
        Assert.Equal(("Trip", ""), On(() => (Dialog.current_group, Dialog.inputGroupName.Text)));

        On(() => Dialog.inputGroupName.Text = " Budget ");
        On(() => Dialog.Save());
        Settle();
        Assert.True(Directory.Exists(Path.Combine(DataDirectory.Path, "Groups", "Budget")));
        Assert.Equal("Budget", ZopPrefs.GetString("current_group"));
        Assert.Equal("Budget", Editor.groupAtSave);

        Open();
        On(() => Dialog.inputGroupName.Text = "a/b");
        On(() => Dialog.Save());
        Assert.True(ToastShown);
        Assert.True(Shown("settings_dialog_window"));
        Assert.Equal("Budget", ZopPrefs.GetString("current_group"));
    }

    /// <summary>
    /// Blank names, path parts, reserved device names and invisible characters are all refused with
    /// the same message, before a folder is made.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("what?")]
    [InlineData("CON")]
    [InlineData("lpt1.txt")]
    [InlineData("Trip\u202E")]
    [InlineData("Tr\u200Bip")]
    public void A_name_that_is_not_a_plain_folder_name_is_refused_and_creates_nothing(string typed)
    {
        Open();
        On(() => Dialog.inputGroupName.Text = typed);
        On(() => Dialog.AddOptions());

        Assert.True(ToastShown);
        Assert.Equal("Please enter a valid group name!", ToastText);
        // The Groups folder exists although no group was made, because listing the groups on
        // opening creates it. Only its contents have to be empty.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(DataDirectory.Path, "Groups")));
        Assert.Equal(["Remove Group"], Entries());
        Assert.Equal("", On(() => Dialog.current_group));
        // This toast is shown for 2 seconds, then slides for a quarter of a second; the last tenth
        // is margin.
        harness.StepSeconds(2 + 0.25 + 0.1);
        Assert.False(ToastShown);
    }

    [Fact]
    public void Adding_a_group_that_is_already_listed_chooses_it_and_lists_it_once()
    {
        Directory.CreateDirectory(Path.Combine(DataDirectory.Path, "Groups", "Trip"));
        Directory.CreateDirectory(Path.Combine(DataDirectory.Path, "Groups", "Board"));
        Open();
        // Moves the choice away from "Trip" first, so the selection checked below can only come
        // from AddOptions.
        Choose(0);
        On(() => Dialog.inputGroupName.Text = "Trip");
        On(() => Dialog.AddOptions());

        // Folders come in no promised order, so the names are sorted before comparing. The count
        // of 3 includes the entry for no group.
        Assert.Equal(["Board", "Trip"], Entries().Skip(1).Order());
        Assert.Equal(3, Entries().Count());
        Assert.Equal("Trip", Selected());
        Assert.Equal("Trip", On(() => Dialog.current_group));
    }

    /// <summary>
    /// The folder is made as soon as the group is added, so dropping the dialog does not undo it.
    /// The choice of that group is lost, and the dropdown is emptied on closing.
    /// </summary>
    [Fact]
    public void A_group_made_and_then_dropped_keeps_its_folder_but_does_not_become_current()
    {
        ZopPrefs.SetString("current_group", "");
        Open();
        On(() => Dialog.inputGroupName.Text = "Trip");
        On(() => Dialog.AddOptions());
        On(() => Dialog.Dismiss());
        Settle();

        Assert.True(Directory.Exists(Path.Combine(DataDirectory.Path, "Groups", "Trip")));
        Assert.Equal("", ZopPrefs.GetString("current_group"));
        Assert.Empty(Editor.calls);
        Assert.Empty(Entries());
    }

    /// <summary>
    /// The box is unticked in every case. For column and bar charts this is stored as false; for
    /// the other two the panel is hidden and the preference must stay true.
    /// </summary>
    [Theory]
    [InlineData("column", true)]
    [InlineData("bar", true)]
    [InlineData("pie", false)]
    [InlineData("bubble", false)]
    public void The_axis_lines_choice_is_offered_and_stored_only_for_column_and_bar_charts(string type, bool offered)
    {
        var chart = Open(type, axisLines: true);
        Assert.Equal(offered, Shown("settings_axis_panel"));
        if (offered) Assert.True(On(() => Dialog.toggleAxisLines.IsChecked));

        On(() => Dialog.toggleAxisLines.IsChecked = false);
        On(() => Dialog.Save());

        Assert.Equal(!offered, chart.preferences!.axis_lines_shown);
    }

    /// <summary>
    /// The sizes are compared exactly, so the slider's range must take in both 1 and 17.5, and
    /// passing through it must not clamp or round them.
    /// </summary>
    [Theory]
    [InlineData("column", 1f)]
    [InlineData("bubble", 1f)]
    [InlineData("bar", 1.4f)]
    [InlineData("pie", 17.5f)]
    public void Every_kinds_default_tag_size_survives_opening_and_saving(string type, float size)
    {
        var chart = Open(type, size);
        On(() => Dialog.Save());
        Assert.Equal(size, chart.preferences!.name_tag_size);
    }

    [Fact]
    public void The_slider_reaches_the_chart_only_on_save_and_before_the_editor_is_told()
    {
        var chart = Open();
        On(() => Dialog.name_tag_scale_slider.Value = 3.5f);
        On(() => Dialog.Dismiss());
        Settle();
        Assert.Equal(1f, chart.preferences!.name_tag_size);

        // A fresh chart for the second half. The single recorded call at the end also shows that
        // the dismissal before told the editor nothing.
        chart = Open();
        On(() => Dialog.name_tag_scale_slider.Value = 3.5f);
        Assert.Equal("3.5", On(() => harness.Widget<Label>("settings_tag_size_value").Text));
        On(() => Dialog.Save());
        Assert.Equal(3.5f, chart.preferences!.name_tag_size);
        Assert.Equal(["ChartSettingsSave"], Editor.calls);
    }

    [Fact]
    public void Choosing_a_group_in_the_open_dropdown_makes_it_current()
    {
        ChartDatabase.CreateFolder("Trip");
        Open();
        // A press on the arrow drawn over the drop-down opens it too.
        harness.ClickWidget("settings_group_arrow");
        harness.Step(2);
        Assert.True(On(() => Dialog.groupsDropdown.IsExpanded));
        // Sets the index in code rather than clicking the entry; the point is that the choice
        // counts while the list is open.
        On(() => Dialog.groupsDropdown.SelectedIndex = 1);
        Assert.Equal("Trip", On(() => Dialog.current_group));
        On(() => Dialog.Save());
        Assert.Equal("Trip", ZopPrefs.GetString("current_group"));
    }

    /// <summary>
    /// With no matching entry the dropdown falls back to its first one, but this must not count as
    /// a choice. Picking that entry by hand does clear the group, as an earlier test shows.
    /// </summary>
    [Fact]
    public void A_current_group_whose_folder_is_gone_shows_no_group_and_stays_current()
    {
        ZopPrefs.SetString("current_group", "Gone");
        Open();
        Assert.Equal("Remove Group", Selected());
        Assert.Equal("Gone", On(() => Dialog.current_group));
    }
}
