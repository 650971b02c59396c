/*
 * Checks the starting content of a new bubble chart: its four variables, the first item built from
 * them and the preferences that Apply sets. The variables are made first because the item takes
 * them over, and texts come through a lookup function that the test ties to English.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.I18n;
using Plotvane.Engine;

namespace Plotvane.Tests.Editors;

public class BubbleNewChartTests
{
    [Fact]
    public void A_new_chart_has_one_item_with_X_Y_Z_and_magnitude_at_0()
    {
        using var language = SystemLanguageSource.Use(SystemLanguage.English);
        var languages = new Languages();
        // Falls back to the key itself, so a missing translation would show up as a wrong name in
        // the checks below.
        string Text(string key) => languages.get(key) ?? key;

        List<Variable> variables = BubbleNewChart.Variables(Text);
        Item item = BubbleNewChart.FirstItem(Text, variables);

        Assert.Equal(["X Axis", "Y Axis", "Z Axis", "Magnitude"], variables.Select(v => v.name));
        Assert.Equal([1, 2, 3, 4], variables.Select(v => v.no));
        // Ids are numbers kept as text; InRange includes both ends.
        Assert.All(variables, v => Assert.InRange(int.Parse(v.id), 0, 99998));
        Assert.All(variables, v => Assert.True(v.isNameTagShow && v.value == 0));
        Assert.Equal((1, "New Item", "bubble"), (item.no, item.name, item.type));
        Assert.InRange(int.Parse(item.id), 0, 9999998);
        Assert.Matches("^[0-9A-F]{6}$", item.color_code);
        // The item must carry the same ids as the list it was given.
        Assert.Equal(variables.Select(v => v.id), item.GetVariables().Select(v => v.id));

        var preferences = new ChartPreferences();
        BubbleNewChart.Apply(preferences);
        Assert.Equal(new Vector3(20.65f, 8f, -11.78f), preferences.camera_pos);
        Assert.Equal((1f, true, 4), (preferences.name_tag_size, preferences.axis_lines_shown, preferences.bubble_type));
    }
}
