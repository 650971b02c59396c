/*
 * Loads the help scene with a FakeCloudService whose counter document holds 42, then taps the
 * version label a given number of times. The label itself shows the result: the count if the last
 * chart name equals the phrase and three taps were made, otherwise the version text. The phrase,
 * the service and the chart name are set before the scene loads.
 */
using System.Text.Json.Nodes;
using Myra.Graphics2D.UI;
using Plotvane.Cloud;
using Plotvane.Cloud.Server.Contracts;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.Cloud;

/// <summary>The help page's hidden display of the number of installations.</summary>
[Collection(AppWindowCollection.Name)]
public class StatisticsDisplayTests(AppWindowFixture fixture)
{
    const string Phrase = "Q4 review";

    [Theory]
    [InlineData(Phrase, 3, "42")]
    [InlineData(Phrase, 2, "v1.28.24")]          // two taps only count
    [InlineData("Sales 2026", 5, "v1.28.24")]     // another chart name never opens it
    public void The_third_tap_shows_the_count_when_the_last_pie_chart_bears_the_phrase(string lastChart, int taps, string shown)
    {
        var service = new FakeCloudService();
        service.Documents[DocumentLayout.InstallsCounter] = new JsonObject { ["installs"] = 42 };
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        Environment.SetEnvironmentVariable("PLOTVANE_STATISTICS_PHRASE", Phrase);
        harness.Run(() => { CloudMethods.DefaultService = service; Plotvane.Documents.ZopPrefs.SetString("last_chart_name", lastChart); });
        try
        {
            harness.LoadScene(Plotvane.AppScenes.Help);
            harness.Step(2);
            for (int i = 0; i < taps; i++)
            {
                harness.ClickWidget("app_version");
                harness.Step(2);
            }
            // Stops as soon as the text changes. In the cases where it must stay the same, this
            // uses up its limit of 120, which gives a wrong change time to appear before the
            // assertion.
            harness.StepUntil(() => harness.Widget<Label>("app_version").Text != "v1.28.24", 120);
            Assert.Equal(shown, harness.Run(() => harness.Widget<Label>("app_version").Text));
        }
        finally
        {
            // The variable belongs to the whole process, so it is cleared for the tests that
            // follow.
            Environment.SetEnvironmentVariable("PLOTVANE_STATISTICS_PHRASE", null);
            harness.Run(() => CloudMethods.DefaultService = null);
        }
    }
}
