using Plotvane.Cloud;
using Plotvane.Cloud.Server;
using Plotvane.Documents;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.Cloud;

/// <summary>
/// The main page in the real window, signed in on the real service as a verified user, its writes going
/// through a queue of its own with conflicts settled as the application settles them.
/// </summary>
public sealed class SignedInMainPage : IAsyncDisposable
{
    public const string Email = "order@example.org", Password = "Secret12";

    public LiveCloud Cloud = null!;
    public MainPageDriver Page = null!;
    public HttpCloudService Service = null!;
    public CloudOutbox Outbox = null!;
    public string Uid = "", Token = "";

    /// <param name="charts">stored before the page opens</param>
    /// <param name="beforeOpen">runs once signed in, before the page opens (on the test's thread)</param>
    public static async Task<SignedInMainPage> OpenAsync(AppWindowFixture fixture, Chart[] charts,
        Action<CloudServerOptions>? service = null, Func<SignedInMainPage, Task>? beforeOpen = null)
    {
        var s = new SignedInMainPage { Cloud = await LiveCloud.StartAsync(service), Page = new MainPageDriver(fixture.Harness) };
        (s.Uid, s.Token) = await s.Cloud.VerifiedAccountAsync(Email, Password);
        string session = Path.Combine(s.Page.DataRoot, CloudSession.FileName);
        (await s.Cloud.SignedInClientAsync(session, Email, Password)).Dispose();
        // As at a new start: the sign-in is read back from its file and has no access token yet.
        s.Service = new HttpCloudService(s.Cloud.Address, new CloudSession(session));
        s.Outbox = new CloudOutbox(s.Service) { FirstRetry = TimeSpan.FromMilliseconds(50) };
        s.Outbox.ResolveConflict = new ChartConflicts(s.Service, s.Outbox, () => new DateTime(2027, 1, 3, 9, 30, 0)).ResolveAsync;
        s.Outbox.Changed += () => Engine.EngineLoop.CurrentOrNone?.RequestFrame();
        foreach (var chart in charts) ChartDatabase.SaveChartViaJson(chart);
        s.Page.harness.Run(() =>
        {
            ZopPrefs.SaveBool(prefs.signin, true);
            ZopPrefs.SetString(prefs.uid, s.Uid);
            CloudMethods.DefaultService = s.Service;
            CloudMethods.DefaultOutbox = s.Outbox;
        });
        if (beforeOpen != null) await beforeOpen(s);
        s.Outbox.Start();
        s.Page.Open();
        // The restored sign-in's pull (profile and download) runs two seconds after the start.
        s.Page.harness.StepSeconds(Plotvane.Screens.MainPageManager.PullDelay + 0.5);
        return s;
    }

    public async Task SentAsync() => Assert.True(await Outbox.WhenEmptyAsync(TimeSpan.FromSeconds(30)), "the writes were not all sent");

    /// <summary>Steps the window until <paramref name="done"/> holds (the queue works on its own threads meanwhile).</summary>
    public void Until(Func<bool> done, string what, int frames = 3000)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Page.harness.Run(done)) return;
            Page.harness.Step(1);
            Thread.Sleep(2);
        }
        throw new TimeoutException(what);
    }

    public async ValueTask DisposeAsync()
    {
        Page.harness.Run(() => { CloudMethods.DefaultService = null; CloudMethods.DefaultOutbox = null; });
        Outbox.Dispose();
        Service.Dispose();
        Page.Dispose();
        await Cloud.DisposeAsync();
    }
}
