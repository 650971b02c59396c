/*
 * Runs a real service and an engine loop in the test process and drives the account calls of
 * CloudMethods against them. InitializeAsync starts the server, then the loop; the test builds an
 * Installation on the server's address, calls its methods and pumps frames in Until until
 * feedback, preferences or received data show the answer. Mails are picked up as files from the
 * service's folder by MailLink, so no mail server is needed. The steps form one chain: later ones
 * rely on the account, charts and tokens left by earlier ones, so their order matters.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.RegularExpressions;
using MimeKit;
using Plotvane.Cloud;
using Plotvane.Cloud.Server;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Cloud;

/// <summary>
/// The whole road of an account through the application's own client and the real service on loopback:
/// sign up, the mailed link, sign in, three charts saved, sign out, sign in on a fresh data directory and
/// the charts come down; then a password reset by the mailed link.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class CloudRoadTests : IAsyncLifetime
{
    const string Email = "road@example.org";
    readonly string root = Path.Combine(Path.GetTempPath(), "plotvane-road-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The assertions compare toasts with their English text, so the language is pinned for the
    /// life of the test and released in DisposeAsync.
    /// </summary>
    readonly IDisposable language = SystemLanguageSource.Use(SystemLanguage.English);
    RunningCloudServer server = null!;
    EngineLoop loop = null!;

    /// <summary>
    /// Where the service leaves its mails, below the DataFolder given in InitializeAsync. It is not
    /// the Outbox of an Installation, which is the client's queue of writes.
    /// </summary>
    string Outbox => Path.Combine(root, "service", "Outbox");

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the real address is known only after the
        // start and has to be taken from server.Address.
        server = await CloudServer.StartAsync(new CloudServerOptions
        {
            DataFolder = Path.Combine(root, "service"),
            Urls = "http://127.0.0.1:0",
        });
        // One scene with a bare object is enough: the loop is here only so that Until has frames
        // to run.
        var table = new SceneTable();
        table.Add(0, "Page", ScreenOrientation.Portrait).builder = _ => new GameObject("page");
        loop = new EngineLoop(table) { rethrowExceptions = true };
        loop.MakeCurrent();
        loop.StartScene(0);
        loop.RunFrame(0.02);
    }

    public async Task DisposeAsync()
    {
        language.Dispose();
        await server.DisposeAsync();
        // An IOException, such as a file still held open or a folder that is already gone, does
        // not fail the test; other exceptions do.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>One installation of the application: its own data directory, sign-in file and write queue.</summary>
    sealed class Installation : IDisposable
    {
        readonly TempDataDirectory data = new();
        public readonly HttpCloudService Service;
        public readonly CloudOutbox Outbox;
        public readonly Receiver Receiver = new();
        public readonly Feedback Feedback = new();
        public readonly CloudMethods Methods;

        /// <summary>
        /// Built in order of dependence: the outbox sends through the service, and the methods use
        /// both. The data field is initialised before this body runs, so its paths can be used
        /// here. The first retry comes after 100 ms to keep the test's waits short.
        /// </summary>
        public Installation(Uri address)
        {
            Service = new HttpCloudService(address, new CloudSession(data.Combine(CloudSession.FileName)));
            Outbox = new CloudOutbox(Service) { FirstRetry = TimeSpan.FromMilliseconds(100) }.Start();
            Methods = new CloudMethods(Receiver, new Languages(), Service, Outbox);
        }

        public string SessionFile => data.Combine(CloudSession.FileName);

        /// <summary>
        /// The reverse order of construction: the outbox stops before the service it sends through,
        /// and the directory holding the sign-in file goes last.
        /// </summary>
        public void Dispose()
        {
            Outbox.Dispose();
            Service.Dispose();
            data.Dispose();
        }
    }

    /// <summary>
    /// Runs frames on the calling thread until the condition holds, sleeping 2 ms after each one.
    /// The condition is tested before the first frame, so one that is already true returns at once.
    /// After 30 seconds it throws with the given text, which names the step that got stuck.
    /// </summary>
    void Until(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(what);
            loop.RunFrame(0.016);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Waits for a mail whose subject contains the word, matched by case, and returns the link in
    /// its text that contains the path. Every pass reads the folder afresh, as the mail is written
    /// while frames run. If several mails match, the last one listed wins.
    /// </summary>
    string MailLink(string subjectWord, string path)
    {
        string? text = null;
        Until(() =>
        {
            foreach (var file in Directory.Exists(Outbox) ? Directory.GetFiles(Outbox, "*.eml") : [])
            {
                var message = MimeMessage.Load(file);
                if (message.Subject?.Contains(subjectWord, StringComparison.Ordinal) == true) text = message.TextBody;
            }
            return text != null;
        }, "no mail about " + subjectWord);
        // The match runs on to the next white space, so the query with its code is kept. Without a
        // match the value is empty and the next assertion fails.
        var link = Regex.Match(text!, "http://\\S+" + Regex.Escape(path) + "\\S*").Value;
        // AbsoluteUri ends in a slash for a bare host, which is trimmed so that only scheme, host
        // and port are compared.
        Assert.StartsWith(server.Address.AbsoluteUri.TrimEnd('/'), link);
        return link;
    }

    [Fact]
    public async Task An_account_is_made_verified_filled_emptied_and_brought_back_on_a_new_installation()
    {
        // Captures from before the first call and from all threads, because the closing check for
        // secrets has to cover background work too.
        using var log = EngineLog.Capture(allThreads: true);
        using var first = new Installation(server.Address);

        first.Methods.CreateUserWithEmail(Email, "Secret12", first.Feedback, first.Feedback);
        // Relies on the call having started the spinner before it returns; otherwise this wait
        // would end at once and the toast read next would be an older one.
        Until(() => !first.Feedback.Spinning, "sign-up");
        Assert.Equal($"Verification email has been sent to {Email}! Open the link in it, then sign in.", first.Feedback.Toasts[^1].text);

        // Before the link is followed the service turns the sign-in down as unverified.
        first.Methods.SignInWithEmail(Email, "Secret12", first.Feedback, first.Feedback);
        Until(() => !first.Feedback.Spinning, "unverified sign-in");
        Assert.Equal("Verify your email address before login!", first.Feedback.Toasts[^1].text);
        Assert.False(ZopPrefs.GetBool(prefs.signin, false));

        using (var browser = new HttpClient())
            Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync(MailLink("Confirm", "/auth/confirmEmail"))).StatusCode);

        first.Methods.SignInWithEmail(Email, "Secret12", first.Feedback, first.Feedback);
        // Waits for the stored flag, not the spinner, because the user id read next comes from the
        // same preferences.
        Until(() => ZopPrefs.GetBool(prefs.signin, false), "sign-in");
        string uid = ZopPrefs.GetString(prefs.uid);
        Assert.NotEqual("", uid);
        Assert.Contains($"in  {Email} non", first.Receiver.Calls);
        Assert.DoesNotContain("Secret12", File.ReadAllText(first.SessionFile));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first.SessionFile));

        foreach (var (id, name) in new[] { ("11", "Sales"), ("22", "Costs"), ("33", "Staff") })
            first.Methods.SaveChart(new Chart(0, id, name, "column", "23.12.2026 10:00:00", "", new ChartPreferences(), "[]"));
        // The saves only join the queue, so it must drain before the logout below; the second
        // installation can only download what has reached the service.
        Assert.True(await first.Outbox.WhenEmptyAsync(TimeSpan.FromSeconds(20)));

        // Read before the logout, which removes the file.
        string refresh = System.Text.Json.JsonDocument.Parse(File.ReadAllText(first.SessionFile)).RootElement.GetProperty("refresh_token").GetString()!;
        first.Methods.Logout();
        Assert.False(File.Exists(first.SessionFile));
        // The sign-out reaches the service in the background; after it the old refresh token is worthless.
        using (var client = new HttpClient { BaseAddress = server.Address })
        {
            // Starts as OK so that the loop runs at least once. A refresh may still succeed until
            // the sign-out arrives, so it is tried up to 50 times, 100 ms apart: about 5 seconds
            // plus the requests themselves.
            HttpStatusCode status = HttpStatusCode.OK;
            for (int i = 0; i < 50 && status != HttpStatusCode.Unauthorized; i++)
            {
                await Task.Delay(100);
                status = (await client.PostAsJsonAsync("auth/refresh", new { refreshToken = refresh })).StatusCode;
            }
            Assert.Equal(HttpStatusCode.Unauthorized, status);
        }

        using var second = new Installation(server.Address);
        second.Methods.SignInWithEmail(Email, "Secret12", second.Feedback, second.Feedback);
        Until(() => ZopPrefs.GetBool(prefs.signin, false), "sign-in on the new installation");
        Assert.Equal(uid, ZopPrefs.GetString(prefs.uid));
        second.Methods.DownloadData();
        Until(() => second.Receiver.Downloaded.Count > 0, "download");
        // Sorted by name, so the order in which the charts come down does not matter.
        Assert.Equal(["Costs", "Sales", "Staff"], second.Receiver.Downloaded.Select(c => c.name).Order());

        // A new password by the mailed link's code; the old one no longer lets anyone in.
        second.Methods.ResetPassword(Email, second.Feedback, second.Feedback);
        Until(() => !second.Feedback.Spinning, "reset request");
        Assert.Equal("The reset email has been sent. Reset your password using the link in the e-mail.", second.Feedback.Toasts[^1].text);
        // The real service says the same of an address without an account (it tells nobody which have one).
        second.Methods.ResetPassword("nobody@example.org", second.Feedback, second.Feedback);
        Until(() => !second.Feedback.Spinning, "reset request of an unknown address");
        Assert.Equal("The reset email has been sent. Reset your password using the link in the e-mail.", second.Feedback.Toasts[^1].text);
        var link = new Uri(MailLink("Reset", "/account/reset-password"));
        // The code is escaped in the link but must be sent plain in the JSON body. For example,
        // "code=a%2Bb&x=1" captures "a%2Bb", which becomes "a+b".
        string code = Uri.UnescapeDataString(Regex.Match(link.Query, "code=([^&]+)").Groups[1].Value);
        using (var client = new HttpClient { BaseAddress = server.Address })
        {
            var reset = await client.PostAsJsonAsync("auth/resetPassword", new { email = Email, resetCode = code, newPassword = "Better34" });
            Assert.Equal(HttpStatusCode.OK, reset.StatusCode);
        }
        // Signed out after a restart (the sign-in restored from its file, no access token yet): the
        // kept refresh token is made worthless on the service too.
        string kept = System.Text.Json.JsonDocument.Parse(File.ReadAllText(second.SessionFile)).RootElement.GetProperty("refresh_token").GetString()!;
        // A second client over the same sign-in file plays the restarted application, while the
        // client inside the installation keeps running.
        using (var restarted = new HttpCloudService(server.Address, new CloudSession(second.SessionFile)))
        {
            // No request has been made yet, so this user can only come from the file.
            Assert.NotNull(restarted.CurrentUser);
            restarted.SignOut();
            using var client = new HttpClient { BaseAddress = server.Address };
            HttpStatusCode status = HttpStatusCode.OK;
            for (int i = 0; i < 50 && status != HttpStatusCode.Unauthorized; i++)
            {
                await Task.Delay(100);
                status = (await client.PostAsJsonAsync("auth/refresh", new { refreshToken = kept })).StatusCode;
            }
            Assert.Equal(HttpStatusCode.Unauthorized, status);
        }
        // The installation's own client signs out as well. The last wait below watches the sign-in
        // flag, so it proves a new sign-in only if the flag is cleared here.
        second.Methods.Logout();
        second.Methods.SignInWithEmail(Email, "Secret12", second.Feedback, second.Feedback);
        Until(() => !second.Feedback.Spinning, "sign-in with the old password");
        Assert.Equal("Login failed, please check your email address and password!", second.Feedback.Toasts[^1].text);
        second.Methods.SignInWithEmail(Email, "Better34", second.Feedback, second.Feedback);
        Until(() => ZopPrefs.GetBool(prefs.signin, false), "sign-in with the new password");

        // Nothing the application logged along the way holds a password or a token.
        foreach (var secret in new[] { "Secret12", "Better34", refresh, code })
            Assert.DoesNotContain(log.Lines, l => l.Contains(secret, StringComparison.Ordinal));
    }
}
