/*
 * Drives chart editors headlessly and checks that what they save reaches a cloud service running
 * on loopback unchanged. SignInAsync makes an account, a signed-in client and an outbox, and
 * publishes them through static fields of CloudMethods; from then on SaveChart leads to an upload.
 * Each test waits for the outbox to empty before it compares the service's documents with the
 * local chart files. Unroute must follow in a finally block, because those static fields outlive
 * the test.
 */
using Plotvane.Cloud;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;
using Plotvane.Tests.Editors;

namespace Plotvane.Tests.Cloud;

/// <summary>The real service for a test class; each test signs up its own account.</summary>
public sealed class LiveCloudFixture : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has finished; xUnit awaits that before it runs the first test of
    /// the class.
    /// </summary>
    public LiveCloud Cloud { get; private set; } = null!;
    int accounts;

    public async Task InitializeAsync() => Cloud = await LiveCloud.StartAsync();

    public async Task DisposeAsync() => await Cloud.DisposeAsync();

    /// <summary>
    /// Increment returns the raised value, so the addresses run user1, user2 and so on. Separate
    /// accounts matter because the comparison demands equal sets of chart ids: a chart left by
    /// another test would fail it.
    /// </summary>
    public string NextEmail() => $"user{Interlocked.Increment(ref accounts)}@example.org";
}

/// <summary>
/// The editors' saves followed into the real service: a first save, a later save and the save of a chart
/// restored after a crash each leave a document that gives the saved file back byte for byte.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class EditorUploadTests(LiveCloudFixture fixture) : IClassFixture<LiveCloudFixture>
{
    const string Password = "Secret12";

    /// <summary>Signs a new account in for the world's data directory and routes the editors' writes to the real service.</summary>
    async Task<(string uid, string token, HttpCloudService service, CloudOutbox outbox)> SignInAsync(TempDataDirectory data)
    {
        string email = fixture.NextEmail();
        // This token is for the test's own look into the service; the client below signs in
        // separately and keeps its own session file.
        var (uid, token) = await fixture.Cloud.VerifiedAccountAsync(email, Password);
        var service = await fixture.Cloud.SignedInClientAsync(data.Combine(CloudSession.FileName), email, Password);
        var outbox = new CloudOutbox(service) { FirstRetry = TimeSpan.FromMilliseconds(50) }.Start();
        ZopPrefs.SaveBool(prefs.signin, true);
        ZopPrefs.SetString(prefs.uid, uid);
        CloudMethods.DefaultService = service;
        CloudMethods.DefaultOutbox = outbox;
        return (uid, token, service, outbox);
    }

    /// <summary>
    /// Runs before the outbox and service are disposed, since their using declarations end with the
    /// method, after the finally block. No route is left pointing at a disposed object.
    /// </summary>
    static void Unroute()
    {
        CloudMethods.DefaultService = null;
        CloudMethods.DefaultOutbox = null;
    }

    /// <summary>
    /// Quotes, a backslash, non-ASCII letters, a negative and a large number are where two JSON
    /// encodings of one chart would differ in bytes. Every call builds a new list of three items.
    /// </summary>
    static List<Item> Quoted()
    {
        var items = TestCharts.Items([12.5, 7], [8, 10.25], [-3, 1e9]);
        items[0].name = "Nord \"Q1\"";
        items[1].name = "Süd \\ West";
        items[2].name = "İzmir – ğüşöç";
        return items;
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public async Task A_first_and_a_later_save_leave_the_saved_file_in_the_service(string kind)
    {
        using var world = new HeadlessEditor(kind);
        var (uid, token, service, outbox) = await SignInAsync(world.Data);
        using var _ = service;
        using var __ = outbox;
        try
        {
            ChartEditor editor = world.OpenAny();
            TestCharts.Use(editor, Quoted());
            editor.SaveChart();
            // The upload runs apart from SaveChart, so comparing without this wait could look too
            // early. A result of false after 20 seconds fails the test.
            Assert.True(await outbox.WhenEmptyAsync(TimeSpan.FromSeconds(20)));
            await fixture.Cloud.AssertStoredAsLocalAsync(uid, token);

            TestCharts.Use(editor, [.. Quoted(), TestCharts.Item("i9", 42, 43)]);
            editor.SaveChart();
            Assert.True(await outbox.WhenEmptyAsync(TimeSpan.FromSeconds(20)));
            await fixture.Cloud.AssertStoredAsLocalAsync(uid, token);
            // Three quoted items and "i9" make 4. This shows that the second save reached the
            // local file, which the comparison alone would not tell from two equal older copies.
            Assert.Equal(4, ChartDatabase.GetChartViaJson(editor.selected_chart_id).GetItems().Count);
        }
        finally { Unroute(); }
    }

    [Fact]
    public async Task A_chart_restored_after_a_crash_is_stored_as_it_is_saved()
    {
        using var data = new TempDataDirectory();
        TestCharts.Store("4711", "Umsatz", TestCharts.Items([1, 2], [3, 4]));
        using (var first = new HeadlessEditor(EditorKinds.Column, data))
        {
            ChartEditor crashed = first.OpenAny("4711");
            first.PastStartUp();
            TestCharts.Use(crashed, Quoted());
            // Drawn but not saved: the stored chart keeps its two old items, and the new ones can
            // come back only through the recovery copy.
            crashed.Draw();
            // The copy is kept; the scene never ends normally.
            first.Loop.RunFor(EditorRecovery.IntervalSeconds + 0.1, 0.02);
        }

        using var second = new HeadlessEditor(EditorKinds.Column, data);
        // Signing in only now means that nothing from the first session was uploaded; the
        // service's document comes from the save after the restore.
        var (uid, token, service, outbox) = await SignInAsync(data);
        using var _ = service;
        using var __ = outbox;
        try
        {
            ChartEditor editor = second.OpenStoredAny("4711");
            second.Loop.RunFor(EditorRecovery.AskAfterSeconds + 0.1, 0.02);
            Assert.True(editor.Recovery!.IsOffering);
            editor.Recovery.Accept();
            editor.SaveChart();
            Assert.True(await outbox.WhenEmptyAsync(TimeSpan.FromSeconds(20)));
            // Comparing the names proves that the restored items were saved. The check below would
            // also pass if file and document both held the old chart.
            Assert.Equal(Quoted().Select(i => i.name), ChartDatabase.GetChartViaJson("4711").GetItems().Select(i => i.name));
            await fixture.Cloud.AssertStoredAsLocalAsync(uid, token);
        }
        finally { Unroute(); }
    }
}
