/*
 * Follows charts from the main page through the outbox into a running LiveCloud service and back
 * down again. The first two tests start from SignedInMainPage, while the others build their own
 * service, session and outbox, to control when the sign-in happens and which data folder is in
 * use. Those set the static CloudMethods defaults before the page opens and clear them in a
 * finally block. Uploads run outside the window's frames, so a test waits for the outbox to empty
 * before it compares the service with the files.
 */
using System.Net.Http.Headers;
using System.Text;
using Plotvane.Cloud;
using Plotvane.Documents;
using Plotvane.Tests.Documents;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.Cloud;

/// <summary>
/// What the main page sends while a user is signed in, followed into the real service: after a new order, a
/// delete and a download, every document the service keeps gives this machine's chart file back byte for byte.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class MainPageUploadTests(AppWindowFixture fixture)
{
    const string Password = SignedInMainPage.Password;

    /// <summary>A chart whose items carry quotes, backslashes and letters beyond ASCII in their nested texts.</summary>
    internal static Chart Rich(string id, int no, string name, int items)
    {
        // For id "11" and i = 3 the arguments are "113", 4.5, -3 and 333333.33…. The last has no
        // finite decimal form, so the byte comparisons also cover how numbers are written and
        // read.
        var list = Enumerable.Range(1, items).Select(i =>
        {
            var item = Charts.ItemWith(id + i, i * 1.5, -i, 1e6 / i);
            item.name = $"Umsatz \"Q{i}\" \\ Köln – İzmir";
            return item;
        });
        return new Chart(no, id, name, "column", "22.12.2026 10:00:00", "Board", new ChartPreferences { name_tag_size = 1.25f }, Item.GetSItems(list));
    }

    [Fact]
    public async Task A_new_order_sends_every_chart_whole_and_the_service_keeps_the_local_files()
    {
        await using var s = await SignedInMainPage.OpenAsync(fixture, [Rich("11", 0, "Sales", 3), Rich("22", 1, "Costs", 1), Rich("33", 2, "Staff", 5)]);
        var page = s.Page;
        Assert.Equal(["Sales", "Costs", "Staff"], page.RowNames());

        page.Run(m => m.EditMode());
        page.harness.StepSeconds(0.4);
        var lastRow = page.Row(2);
        // With the offset of -30 the row lands behind its target: Sales goes from first to last
        // and its no from 0 to 2.
        page.DragRow(page.Row(0), lastRow, -30);
        page.Run(m => m.SaveSortedList());
        // Without this wait the service could be read while writes are still queued.
        await s.SentAsync();

        Assert.Equal(["Costs", "Staff", "Sales"], page.RowNames());
        Assert.Equal(2, ChartDatabase.GetChartViaJson("11").no);
        await s.Cloud.AssertStoredAsLocalAsync(s.Uid, s.Token);
        // The items really are there, not an empty list that a file of the same kind would also give.
        var stored = await s.Cloud.StoredChartsAsync(s.Uid, s.Token);
        Assert.Equal(5, ChartJson.DecodeChart(Encoding.UTF8.GetString(LiveCloud.AsChartFile(stored["33"]))).GetItems().Count);
    }

    [Fact]
    public async Task A_delete_removes_the_cloud_copy_and_leaves_the_others_as_stored()
    {
        await using var s = await SignedInMainPage.OpenAsync(fixture, [Rich("11", 0, "Sales", 2), Rich("22", 1, "Costs", 2)]);
        var page = s.Page;
        page.Run(m => m.EditMode());
        // OpenAsync writes the charts to disk only. Saving the list, even in unchanged order,
        // uploads both, so that there is a cloud copy to delete.
        page.Run(m => m.SaveSortedList());
        await s.SentAsync();
        await s.Cloud.AssertStoredAsLocalAsync(s.Uid, s.Token);

        // The delete needs the row as well as the id. The first row is Sales, which has id 11.
        var row = page.Run(m => m.RowsInListOrder()[0]);
        page.Run(m => m.DeleteAndRefreshList("11", row));
        await s.SentAsync();
        Assert.Equal(["Costs"], page.RowNames());
        await s.Cloud.AssertStoredAsLocalAsync(s.Uid, s.Token);
    }

    [Fact]
    public async Task Charts_downloaded_at_a_restored_sign_in_are_written_here_as_the_service_keeps_them()
    {
        // Another installation of the same account saved two charts before this one starts.
        await using var cloud = await LiveCloud.StartAsync();
        var (uid, token) = await cloud.VerifiedAccountAsync("other@example.org", Password);
        using (var http = new HttpClient { BaseAddress = cloud.Address })
        {
            foreach (var chart in new[] { Rich("44", 0, "From the laptop", 4), Rich("55", 1, "From the office", 2) })
            {
                // Goes straight to the service over HTTP, past any outbox, and before the page's
                // data folder is set up. The charts can therefore reach that folder only by
                // download.
                using var put = new HttpRequestMessage(HttpMethod.Put, $"v1/docs/Accounts/{uid}/Graphics/{chart.id}")
                {
                    Content = new StringContent(CloudRecords.ToJson(CloudChart.ConvertChart(chart)).ToJsonString(), Encoding.UTF8, "application/json"),
                };
                put.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                Assert.True((await http.SendAsync(put)).IsSuccessStatusCode);
            }
        }
        using var page = new MainPageDriver(fixture.Harness);
        // The session file goes into the page's own data folder, where this installation keeps its
        // sign-in.
        using var service = await cloud.SignedInClientAsync(Path.Combine(page.DataRoot, CloudSession.FileName), "other@example.org", Password);
        using var outbox = new CloudOutbox(service).Start();
        page.harness.Run(() =>
        {
            // These two preferences make the page start as already signed in, so they have to be
            // set before Open. No sign-in window is used here.
            ZopPrefs.SaveBool(prefs.signin, true);
            ZopPrefs.SetString(prefs.uid, uid);
            CloudMethods.DefaultService = service;
            CloudMethods.DefaultOutbox = outbox;
        });
        try
        {
            page.Open();
            // The pull begins only after this delay. The next line then steps on until both files
            // exist, and two further steps let the list catch up with them.
            page.harness.StepSeconds(Plotvane.Screens.MainPageManager.PullDelay);
            Assert.True(page.harness.StepUntil(() => ChartDatabase.GetFileNames().Count == 2, 3000), "the charts did not come down");
            page.harness.Step(2);
            Assert.Equal(["From the laptop", "From the office"], page.RowNames());
            await cloud.AssertStoredAsLocalAsync(uid, token);
        }
        finally
        {
            // The defaults are static and would reach later tests in this process. The finally
            // block runs before the using declarations dispose the outbox and the service, so the
            // page is not left with disposed objects.
            page.harness.Run(() => { CloudMethods.DefaultService = null; CloudMethods.DefaultOutbox = null; });
        }
    }

    [Fact]
    public async Task After_a_reorder_a_second_installation_that_signs_in_gets_every_chart_with_its_items()
    {
        await using var cloud = await LiveCloud.StartAsync();
        const string email = "two@example.org";
        var (uid, token) = await cloud.VerifiedAccountAsync(email, Password);
        // Holds the first installation's file bytes beyond its block, as the reference for both
        // the service and the second installation.
        var files = new Dictionary<string, byte[]>();

        // The first installation signs in through its window, then saves a new order.
        using (var first = new MainPageDriver(fixture.Harness))
        {
            // The session starts without a sign-in here, unlike in the tests above, so the page
            // has to sign in through its own form.
            using var service = new HttpCloudService(cloud.Address, new CloudSession(Path.Combine(first.DataRoot, CloudSession.FileName)));
            using var outbox = new CloudOutbox(service).Start();
            foreach (var chart in new[] { Rich("11", 0, "Sales", 3), Rich("22", 1, "Costs", 4), Rich("33", 2, "Staff", 2) })
                ChartDatabase.SaveChartViaJson(chart);
            first.harness.Run(() => { CloudMethods.DefaultService = service; CloudMethods.DefaultOutbox = outbox; });
            try
            {
                first.Open();
                SignInThroughTheWindow(first, email);
                first.Run(m => m.EditMode());
                first.harness.StepSeconds(0.4);
                // The offset of +30 drops the row in front of its target, so Staff moves from last
                // to first.
                first.DragRow(first.Row(2), first.Row(0), 30);
                first.harness.ClickWidget("save_fab");
                first.harness.StepSeconds(0.5);
                // The outbox is disposed at the end of this block, so its writes have to be out
                // before that, and before the files are taken as the reference.
                Assert.True(await outbox.WhenEmptyAsync(TimeSpan.FromSeconds(30)));
                Assert.Equal(["Staff", "Sales", "Costs"], first.RowNames());
                first.harness.SaveScreenshot("cloud", "first_installation_reordered");
                foreach (var id in ChartDatabase.GetFileNames()) files[id] = File.ReadAllBytes(ChartDatabase.ChartPath(id));
            }
            finally { first.harness.Run(() => { CloudMethods.DefaultService = null; CloudMethods.DefaultOutbox = null; }); }
        }
        // Compares with the remembered bytes, because the first installation's driver is already
        // disposed.
        await cloud.AssertStoredAsChartFilesAsync(uid, token, files);

        // A second data folder: its own installation, which signs in and finds every chart, items and all.
        using var second = new MainPageDriver(fixture.Harness);
        using var secondService = new HttpCloudService(cloud.Address, new CloudSession(Path.Combine(second.DataRoot, CloudSession.FileName)));
        using var secondOutbox = new CloudOutbox(secondService).Start();
        second.harness.Run(() => { CloudMethods.DefaultService = secondService; CloudMethods.DefaultOutbox = secondOutbox; });
        try
        {
            second.Open();
            // An empty list before the sign-in shows that the charts found later came from the
            // service and not from leftover files.
            Assert.Empty(second.RowNames());
            SignInThroughTheWindow(second, email);
            second.harness.StepSeconds(Plotvane.Screens.MainPageManager.PullDelay);
            Assert.True(second.harness.StepUntil(() => ChartDatabase.GetFileNames().Count == 3, 3000), "the charts did not come down");
            second.harness.Step(3);
            // Compares whole files, so a changed order number or item text would show as well as a
            // missing item.
            foreach (var (id, bytes) in files)
                Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(ChartDatabase.ChartPath(id))), $"chart {id} came down other than it was saved");
            // The counts are those given to Rich above: 3 for Sales, 4 for Costs and 2 for Staff.
            Assert.Equal([3, 4, 2], new[] { "11", "22", "33" }.Select(id => ChartDatabase.GetChartViaJson(id).GetItems().Count));
            second.harness.SaveScreenshot("cloud", "second_installation_charts_arrived");
        }
        finally { second.harness.Run(() => { CloudMethods.DefaultService = null; CloudMethods.DefaultOutbox = null; }); }
    }

    /// <summary>
    /// Goes through the drawer to the sign-in form and returns once the signin preference is set.
    /// The page must be open, the CloudMethods defaults set and the account already verified with
    /// Password.
    /// </summary>
    static void SignInThroughTheWindow(MainPageDriver page, string email)
    {
        page.harness.ClickWidget("menu_button");
        page.harness.StepSeconds(0.5);
        page.harness.ClickWidget("drawer_login");
        page.harness.StepSeconds(0.8);
        page.harness.ClickWidget("signin_email");
        page.harness.Type(email);
        page.harness.ClickWidget("signin_password");
        page.harness.Type(Password);
        page.harness.ClickWidget("signin_button");
        // The answer comes from a real service, so stepping frames alone could run out too early.
        // With a sleep of 2 ms a round, 3000 rounds allow at least six seconds.
        for (int i = 0; i < 3000 && !page.harness.Run(() => ZopPrefs.GetBool(prefs.signin, false)); i++)
        {
            page.harness.Step(1);
            Thread.Sleep(2);
        }
        // The loop also ends when its rounds are used up, so the preference is checked once more.
        Assert.True(page.harness.Run(() => ZopPrefs.GetBool(prefs.signin, false)), "not signed in");
        page.harness.StepSeconds(1);
    }
}
