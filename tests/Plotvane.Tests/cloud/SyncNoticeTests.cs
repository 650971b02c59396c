/*
 * Each test opens a SignedInMainPage, brings about one kind of refused write and checks what the
 * user sees, what the outbox reports and what the service stores. Changes made elsewhere are sent
 * by plain HTTP requests, past this installation's outbox, so that it learns of them only from the
 * service's answers. Until steps the window while the outbox works on its own threads, and
 * SentAsync comes before a comparison of stored documents with local files.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Myra.Graphics2D.UI;
using Plotvane.Cloud;
using Plotvane.Documents;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.Cloud;

/// <summary>
/// Writes the real service cannot simply take, in the real window: a sign-in voided elsewhere (found at the
/// start, the write kept and sent after a new sign-in), a chart too large (named to the user), and a chart
/// changed on two installations (both kept, the stored documents checked against the files).
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class SyncNoticeTests(AppWindowFixture fixture)
{
    const string Email = SignedInMainPage.Email, Password = SignedInMainPage.Password;

    static string Text(SignedInMainPage s, string id) => s.Page.harness.Run(() => s.Page.harness.Widget<Label>(id).Text);

    /// <summary>
    /// Writes the local file and then passes the chart on for upload. Both are needed, since the
    /// later checks compare the stored document with that file.
    /// </summary>
    static void SaveFromAnEditor(SignedInMainPage s, Chart chart) => s.Page.harness.Run(() =>
    {
        ChartDatabase.SaveChartViaJson(chart);
        new CloudMethods(new Plotvane.I18n.Languages()).SaveChart(chart);
    });

    static void OpenDrawer(MainPageDriver page)
    {
        page.harness.ClickWidget("menu_button");
        page.harness.StepSeconds(0.5);
    }

    [Fact]
    public async Task A_sign_in_voided_elsewhere_is_found_at_the_start_and_the_waiting_write_goes_after_a_new_sign_in()
    {
        var chart = MainPageUploadTests.Rich("11", 0, "Sales", 2);
        // The callback runs after the sign-in but before the outbox starts. The save therefore
        // stays queued until the sign-in is already void, and the outbox meets the refusal on its
        // first attempt.
        await using var s = await SignedInMainPage.OpenAsync(fixture, [chart], beforeOpen: async s =>
        {
            // Another installation signs out, which voids every sign-in of the account; a save made here waits.
            var (_, other) = await s.Cloud.SignInAsync(Email, Password);
            using var http = new HttpClient { BaseAddress = s.Cloud.Address };
            using var logout = new HttpRequestMessage(HttpMethod.Post, "auth/logout");
            logout.Headers.Authorization = new AuthenticationHeaderValue("Bearer", other);
            Assert.True((await http.SendAsync(logout)).IsSuccessStatusCode);
            SaveFromAnEditor(s, chart);
        });
        var page = s.Page;
        // A widget can be visible itself while its container is hidden, so the parent and the
        // background are checked too.
        s.Until(() => page.harness.FindWidget("options_question") is { Visible: true } q && q.Parent?.Visible != false && page.harness.FindWidget("options_background") is { Visible: true }, "the question to sign in again");
        page.harness.StepSeconds(0.5);
        Assert.StartsWith("You were signed out of your cloud account", Text(s, "options_question"));
        Assert.False(page.harness.Run(() => ZopPrefs.GetBool(prefs.signin, true)));
        Assert.InRange(s.Outbox.Pending, 1, 2);  // the chart, and the profile when the page began its pull before the news came
        // The write is still pending at this point: being signed out holds the queue back and does
        // not empty it.
        Assert.True(s.Outbox.Status.SignedOut);
        var size = page.harness.WindowSize;
        page.harness.Resize(1280, 800);
        page.harness.StepSeconds(0.3);
        page.harness.SaveScreenshot("cloud", "signed_out_elsewhere_1280x800");
        // The window is shared with other tests, so its earlier size is restored.
        page.harness.Resize(size.X, size.Y);
        page.harness.StepSeconds(0.3);

        // The question leads to the sign-in page; signing in sends what waited.
        page.harness.ClickWidget("options_ok");
        page.harness.StepSeconds(1.2);
        Assert.Equal("signin", page.Situation);
        page.harness.ClickWidget("signin_email");
        page.harness.Type(Email);
        page.harness.ClickWidget("signin_password");
        page.harness.Type(Password);
        page.harness.ClickWidget("signin_button");
        s.Until(() => ZopPrefs.GetBool(prefs.signin, false), "the new sign-in");
        await s.SentAsync();
        await s.Cloud.AssertStoredAsLocalAsync(s.Uid, s.Token);
        Assert.False(s.Outbox.Status.SignedOut);

        page.harness.StepSeconds(1);
        OpenDrawer(page);
        page.harness.StepSeconds(0.6);
        Assert.Equal("All changes are in the cloud", Text(s, "drawer_sync"));
        page.harness.SaveScreenshot("cloud", "drawer_synced");
    }

    [Fact]
    public async Task A_chart_too_large_for_the_service_is_named_to_the_user_and_stays_here()
    {
        // Lowers the limit to 65,536 bytes, so that a chart of 400 items is enough to exceed it.
        await using var s = await SignedInMainPage.OpenAsync(fixture, [], service: o => o.MaxChartDocumentBytes = 64 * 1024);
        var big = MainPageUploadTests.Rich("77", 0, "Quarterly figures", 400);
        // Checks the premise first. If Rich made smaller items, the test would stop here and not
        // time out waiting for a message.
        Assert.True(Encoding.UTF8.GetByteCount(ChartJson.Encode(big)) > 64 * 1024);
        SaveFromAnEditor(s, big);
        var page = s.Page;
        s.Until(() => page.harness.FindWidget("toast_text") is Label { Visible: true } l && l.Text.Contains("Quarterly figures"), "the too-large message");
        Assert.Equal("\"Quarterly figures\" is too large for the cloud. It is kept on this computer only.", Text(s, "toast_text"));
        Assert.True(File.Exists(ChartDatabase.ChartPath("77")));
        // A write refused for its size leaves the queue and is not kept for another try.
        Assert.Equal(0, s.Outbox.Pending);
        page.harness.StepSeconds(0.8);
        page.harness.SaveScreenshot("cloud", "too_large");
        Assert.Empty(await s.Cloud.StoredChartsAsync(s.Uid, s.Token));
        page.harness.StepSeconds(5.5);
        OpenDrawer(page);
        page.harness.StepSeconds(0.6);
        // The refusal is still counted here although nothing is pending any more.
        Assert.Equal("1 changes were not taken by the cloud", Text(s, "drawer_sync"));
    }

    [Fact]
    public async Task A_chart_changed_on_two_installations_is_kept_twice_and_both_are_stored_as_the_files_here()
    {
        var ours = MainPageUploadTests.Rich("11", 0, "Sales", 2);
        await using var s = await SignedInMainPage.OpenAsync(fixture, [ours]);
        var page = s.Page;
        // OpenAsync only stores the chart locally. This first upload creates version 1 on the
        // service, which the laptop's change names below.
        SaveFromAnEditor(s, ours);
        await s.SentAsync();
        await s.Cloud.AssertStoredAsLocalAsync(s.Uid, s.Token);

        // The laptop changes the chart (naming the version it read), then this installation saves its own change.
        var theirs = MainPageUploadTests.Rich("11", 0, "Sales (laptop)", 5);
        using (var http = new HttpClient { BaseAddress = s.Cloud.Address })
        {
            using var put = new HttpRequestMessage(HttpMethod.Put, $"v1/docs/Accounts/{s.Uid}/Graphics/11")
            {
                Content = new StringContent(CloudRecords.ToJson(CloudChart.ConvertChart(theirs)).ToJsonString(), Encoding.UTF8, "application/json"),
            };
            put.Headers.Authorization = new AuthenticationHeaderValue("Bearer", s.Token);
            // The condition matches version 1, so the service accepts the laptop's change. This
            // installation's outbox has not seen that change, and its next save conflicts with it.
            put.Headers.TryAddWithoutValidation("If-Match", "\"1\"");
            Assert.True((await http.SendAsync(put)).IsSuccessStatusCode);
        }
        // Three items here against five from the laptop let the checks below tell the two versions
        // apart.
        var changedHere = MainPageUploadTests.Rich("11", 0, "Sales", 3);
        SaveFromAnEditor(s, changedHere);
        // The second row comes from the conflict handler that SignedInMainPage sets on the outbox.
        // The copy is uploaded too, hence the second wait for the queue.
        s.Until(() => page.RowNames().Count == 2, "both charts in the list");
        await s.SentAsync();

        // The date must equal the fixed clock that SignedInMainPage gives to ChartConflicts, and
        // the format must follow the current culture as the copy's name does.
        string copyName = "Sales (conflict " + new DateTime(2027, 1, 3, 9, 30, 0).ToString("g", CultureInfo.CurrentCulture) + ")";
        Assert.Equal(["Sales (laptop)", copyName], page.RowNames());
        // The laptop's version keeps id 11, and the change made here moves to a new id.
        Assert.Equal(5, ChartDatabase.GetChartViaJson("11").GetItems().Count);
        var copyId = ChartDatabase.GetFileNames().Single(id => id != "11");
        Assert.Equal(3, ChartDatabase.GetChartViaJson(copyId).GetItems().Count);
        Assert.Equal(changedHere.sItems, ChartDatabase.GetChartViaJson(copyId).sItems);
        await s.Cloud.AssertStoredAsLocalAsync(s.Uid, s.Token);
        Assert.Contains("Both are kept", Text(s, "toast_text"));
        page.harness.StepSeconds(0.8);
        page.harness.SaveScreenshot("cloud", "conflict_both_kept");
    }
}
