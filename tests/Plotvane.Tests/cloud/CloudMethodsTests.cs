/*
 * Runs CloudMethods and CloudOutbox against FakeCloudService on a small headless loop. Account
 * requests are answered on worker threads, so a test makes the call, steps frames with FramesUntil
 * until the spinner stops, and then reads what Feedback and Receiver recorded. Chart, device and
 * counter writes go into an outbox instead, and a test waits for it with WhenEmptyAsync before it
 * looks at the service's documents. The signed-in flag and the user's id live in ZopPrefs, which
 * the operations and the tests both read and write.
 */
using System.Text.Json.Nodes;
using Plotvane.Cloud;
using Plotvane.Cloud.Server.Contracts;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Cloud;

/// <summary>What the user sees of an account request: toasts with their seconds, and whether the spinner runs.</summary>
sealed class Feedback : IMessageToast, IBusySpinner
{
    /// <summary>
    /// Keeps every toast in order, so a test that compares the whole list also catches a second,
    /// unwanted one.
    /// </summary>
    public readonly List<(string text, float seconds)> Toasts = [];
    /// <summary>
    /// Most waits end when this turns false: an operation that never calls Stop shows up as the
    /// TimeoutException of FramesUntil.
    /// </summary>
    public bool Spinning;
    public void ShowToast(string text, float duration) => Toasts.Add((text, duration));
    public void Turn() => Spinning = true;
    public void Stop() => Spinning = false;
}

sealed class Receiver : CloudInterface
{
    public readonly List<string> Calls = [];
    public List<Chart> Downloaded = [];
    public void SetSignInStatus(string username, string email, string navigate) => Calls.Add($"in {username} {email} {navigate}");
    public void SetSignOutStatus(string navigate) => Calls.Add("out " + navigate);
    public void SetDownloadedCharts(List<Chart> charts) { Calls.Add("charts " + charts.Count); Downloaded = charts; }
    public void SignUpComplete() => Calls.Add("signup complete");
}

/// <summary>The account operations and the chart writes against a service in memory, on a headless engine loop.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class CloudMethodsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom and before the constructor's body, so everything
    /// below is built with the temporary folder already in force.
    /// </summary>
    readonly TempDataDirectory data = new();
    /// <summary>
    /// The messages are compared as English text, so the language is fixed for the test and put
    /// back in Dispose.
    /// </summary>
    readonly IDisposable language = SystemLanguageSource.Use(SystemLanguage.English);
    readonly EngineLoop loop;
    readonly FakeCloudService service = new();
    readonly CloudOutbox outbox;
    readonly Feedback feedback = new();
    readonly Receiver receiver = new();

    public CloudMethodsTests()
    {
        var table = new SceneTable();
        // One object is enough for a page: the tests need running frames for the answers, not
        // anything to look at.
        table.Add(0, "Page", ScreenOrientation.Portrait).builder = _ => new GameObject("page");
        loop = new EngineLoop(table) { rethrowExceptions = true };
        // Comes before StartScene because the scene's builder makes its GameObject without naming
        // a loop.
        loop.MakeCurrent();
        loop.StartScene(0);
        loop.RunFrame(0.02);
        // The short first retry keeps the tests with an unreachable service quick. The queue is
        // started here, so a write can leave as soon as it is made.
        outbox = new CloudOutbox(service) { FirstRetry = TimeSpan.FromMilliseconds(50) }.Start();
        // The two accounts share a password and differ in Verified, which separates a wrong
        // password from an address not yet verified.
        service.Accounts["ada@example.org"] = new("u-ada", "Secret12", Verified: true);
        service.Accounts["new@example.org"] = new("u-new", "Secret12", Verified: false);
    }

    public void Dispose()
    {
        // The outbox stops first, while the data folder it was started with is still in place.
        outbox.Dispose();
        language.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// With callbacks, the constructor itself already reports the restored state to the receiver
    /// ("out start" when nobody is signed in), so tests that compare all calls clear the list
    /// first. Without them, nothing reaches the receiver.
    /// </summary>
    CloudMethods Methods(bool withCallbacks = true) => withCallbacks
        ? new CloudMethods(receiver, new Languages(), service, outbox)
        : new CloudMethods(new Languages(), service, outbox);

    /// <summary>Runs frames until <paramref name="done"/> holds (requests answer on worker threads); the frames it took.</summary>
    int FramesUntil(Func<bool> done, int max = 3000)
    {
        // The condition is checked before each frame, so one that already holds costs 0 frames.
        // The sleep gives the worker threads time to answer; with the default limit a wait gives
        // up after 3000 frames, at least about 3 seconds.
        for (int frames = 0; frames < max; frames++)
        {
            if (done()) return frames;
            loop.RunFrame(0.016);
            Thread.Sleep(1);
        }
        throw new TimeoutException("The wait did not end.");
    }

    [Theory]
    [InlineData("ada@example.org", "wrong", "Login failed, please check your email address and password!", 3f, false)]
    [InlineData("nobody@example.org", "Secret12", "Login failed, please check your email address and password!", 3f, false)]
    [InlineData("new@example.org", "Secret12", "Verify your email address before login!", 5f, false)]
    [InlineData("ada@example.org", "Secret12", null, 0f, true)]
    public void A_sign_in_ends_with_its_message_and_counts_the_user_only_when_verified(string email, string password, string? message, float seconds, bool signedIn)
    {
        var methods = Methods();
        receiver.Calls.Clear();
        methods.SignInWithEmail(email, password, feedback, feedback);
        // The spinner must turn from the call itself, before a frame has run.
        Assert.True(feedback.Spinning);
        FramesUntil(() => !feedback.Spinning);

        // A null message stands for no toast at all: the last row expects an empty list, the
        // others exactly one toast with its seconds.
        Assert.Equal(message == null ? [] : new[] { (message, seconds) }, feedback.Toasts);
        Assert.Equal(signedIn, ZopPrefs.GetBool(prefs.signin, false));
        Assert.Equal(signedIn ? ["in Name of ada@example.org ada@example.org non"] : Array.Empty<string>(), receiver.Calls);
        Assert.Equal(signedIn ? "u-ada" : "", ZopPrefs.GetString(prefs.uid));
    }

    [Fact]
    public void A_sign_up_mails_one_link_reports_once_and_does_not_sign_in()
    {
        var methods = Methods();
        methods.CreateUserWithEmail("grace@example.org", "Secret12", feedback, feedback);
        FramesUntil(() => !feedback.Spinning);
        // The verification request runs on its own; give it time to reach the service, then a little more
        // in which a second one would show.
        FramesUntil(() => service.Count("verification") > 0);
        loop.RunFrames(5, 0.016);
        Thread.Sleep(100);

        // Where the mail went: to the address, since this service is not the built-in one.
        Assert.Equal(new[] { ("Verification email has been sent to grace@example.org! Open the link in it, then sign in.", 5f) }, feedback.Toasts);
        // Counted rather than searched for, so that a second report fails too.
        Assert.Equal(1, receiver.Calls.Count(c => c == "signup complete"));
        Assert.False(ZopPrefs.GetBool(prefs.signin, false));
        Assert.True(service.Accounts.ContainsKey("grace@example.org"));
        Assert.Equal(1, service.Count("verification"));
        Assert.Equal(1, service.Count("mail"));
    }

    /// <summary>
    /// The first two codes have a text of their own; DuplicateUserName is one that gets the general
    /// message.
    /// </summary>
    [Theory]
    [InlineData("address_cannot_receive_mail", "This address cannot receive mail. Please check it.")]
    [InlineData("mail_not_sent", "The mail could not be sent, so no account was made. Please try again later.")]
    [InlineData("DuplicateUserName", "An error has occurred. Please try again!")]
    public void A_refused_sign_up_says_the_reason_the_user_can_act_on(string code, string shown)
    {
        service.RefuseSignUp = code;
        var methods = Methods();
        methods.CreateUserWithEmail("a..b@example.org", "Secret12", feedback, feedback);
        FramesUntil(() => !feedback.Spinning);
        Assert.Equal(shown, feedback.Toasts[^1].text);
        Assert.DoesNotContain("signup complete", receiver.Calls);
    }

    [Fact]
    public void With_the_built_in_service_the_messages_say_the_mail_is_on_the_Mail_page()
    {
        // The folder is a static setting and would outlive this test, so the finally block clears
        // it again.
        CloudMethods.LocalMailFolder = data.Combine("Outbox");
        try
        {
            var methods = Methods();
            methods.CreateUserWithEmail("grace@example.org", "Secret12", feedback, feedback);
            FramesUntil(() => !feedback.Spinning);
            Assert.StartsWith("Verification email has been sent! Open Mail", feedback.Toasts[^1].text);
            methods.ResetPassword("ada@example.org", feedback, feedback);
            FramesUntil(() => !feedback.Spinning);
            Assert.StartsWith("The reset email has been sent! Open Mail", feedback.Toasts[^1].text);
        }
        finally { CloudMethods.LocalMailFolder = null; }
    }

    [Fact]
    public void A_user_left_from_an_earlier_operation_does_not_answer_for_a_new_one()
    {
        var methods = Methods();
        methods.SignInWithEmail("ada@example.org", "Secret12", feedback, feedback);
        FramesUntil(() => !feedback.Spinning);
        // The rest of the test means something only if a user was really kept from the sign-in.
        Assert.NotNull(methods.user);

        // The same address again is refused by the service; the kept user must not make it a success.
        methods.CreateUserWithEmail("ada@example.org", "Secret12", feedback, feedback);
        FramesUntil(() => !feedback.Spinning);
        Assert.Equal(("An error has occurred. Please try again!", 3f), feedback.Toasts[^1]);
        Assert.DoesNotContain("signup complete", receiver.Calls);
    }

    // The service answers an unknown address as a known one (it tells nobody which addresses have an
    // account), so only a service that cannot be reached gives the failure's message.
    [Theory]
    [InlineData("ada@example.org", false, "The reset email has been sent. Reset your password using the link in the e-mail.")]
    [InlineData("nobody@example.org", false, "The reset email has been sent. Reset your password using the link in the e-mail.")]
    [InlineData("ada@example.org", true, "Email address not found or another fail, please try again!")]
    public void A_password_reset_says_how_it_went_as_soon_as_the_service_answers(string email, bool offline, string message)
    {
        service.Offline = offline;
        var methods = Methods();
        methods.ResetPassword(email, feedback, feedback);
        int frames = FramesUntil(() => !feedback.Spinning);
        Assert.Equal(new[] { (message, 5f) }, feedback.Toasts);
        // FramesUntil would allow 3000 frames; the tighter bound fails a reset that sits out a
        // long fixed wait instead of ending with the answer.
        Assert.True(frames < 1000, $"the wait took {frames} frames");
    }

    [Fact]
    public void Restoring_at_start_reports_the_kept_user_the_signed_out_state_or_clears_a_stale_flag()
    {
        // Each call of Methods stands for one start of the application. This first one finds no
        // signed-in flag and reports the signed-out state.
        Methods();
        Assert.Equal(["out start"], receiver.Calls);

        receiver.Calls.Clear();
        ZopPrefs.SaveBool(prefs.signin, true);
        var stale = Methods();
        // The flag was set but the service has no user: the start reports nothing and takes the
        // flag back.
        Assert.Empty(receiver.Calls);
        Assert.Null(stale.user);
        // The fallback is true, so this holds only if false was really stored, not if the key is
        // missing.
        Assert.False(ZopPrefs.GetBool(prefs.signin, true));

        ZopPrefs.SaveBool(prefs.signin, true);
        service.CurrentUser = new CloudUser("u-ada", "ada@example.org", "Ada", true);
        var restored = Methods();
        // With both the flag and a user, the start reports the sign-in and stores the user's id.
        Assert.Equal(["in Ada ada@example.org start"], receiver.Calls);
        Assert.Equal("u-ada", ZopPrefs.GetString(prefs.uid));
        Assert.True(ZopPrefs.GetBool(prefs.signin, false));

        restored.Logout();
        Assert.Null(service.CurrentUser);
        Assert.Null(restored.user);
        Assert.False(ZopPrefs.GetBool(prefs.signin, true));
        // A logout reports "non" where a start reports "start"; the last argument tells the
        // receiver which of the two it was.
        Assert.Equal("out non", receiver.Calls[^1]);
    }

    /// <summary>
    /// Only the id and the name vary; the number is 3 in each sample, which the test below finds
    /// again in the stored document.
    /// </summary>
    static Chart Sample(string id, string name) =>
        new(3, id, name, "bubble", "05.03.2026 14:07:09", "Q1", new ChartPreferences(), "[]");

    [Fact]
    public async Task Charts_are_saved_deleted_and_downloaded_under_the_users_own_path()
    {
        // The id is written straight to the settings, without a sign-in, because the document
        // paths are built from it.
        ZopPrefs.SetString(prefs.uid, "u-ada");
        var methods = Methods();
        methods.SaveChart(Sample("123456", "Sales"));
        methods.SaveChart(Sample("77", "Costs"));
        // SaveChart only queues the write, so the documents may be read only after the queue has
        // run empty.
        Assert.True(await outbox.WhenEmptyAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal("Sales", service.Documents["Accounts/u-ada/Graphics/123456"]["name"]!.GetValue<string>());
        Assert.Equal(3, service.Documents["Accounts/u-ada/Graphics/123456"]["no"]!.GetValue<int>());

        // A document that is no chart record is passed over, the others arrive.
        service.Documents["Accounts/u-ada/Graphics/bad"] = new JsonObject { ["no"] = "three" };
        methods.DownloadData();
        // The count of 2 also shows that the damaged third document was left out.
        FramesUntil(() => receiver.Calls.Contains("charts 2"));
        Assert.Equal(["123456", "77"], receiver.Downloaded.Select(c => c.id));
        Assert.Equal("Q1", receiver.Downloaded[0].group);

        // The outbox works off the test's own thread, so the capture has to take the lines of all
        // threads.
        using var log = EngineLog.Capture(allThreads: true);
        methods.DeleteChart("77");
        Assert.True(await outbox.WhenEmptyAsync(TimeSpan.FromSeconds(10)));
        Assert.False(service.Documents.ContainsKey("Accounts/u-ada/Graphics/77"));
        Assert.Contains(log.Lines, l => l.EndsWith("File deleted successfully.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_chart_read_for_a_list_row_is_never_sent()
    {
        ZopPrefs.SetString(prefs.uid, "u-ada");
        ChartDatabase.SaveChartViaJson(Sample("12", "Sales"));
        using var log = EngineLog.Capture(allThreads: true);
        var methods = Methods(withCallbacks: false);

        methods.SaveChart(ChartDatabase.GetChartSummary("12"));

        // The summary must be turned away before it reaches the queue; the log line names the
        // chart that was held back.
        Assert.Equal(0, outbox.Pending);
        Assert.Contains(log.Lines, l => l.Contains("Chart 12 was not sent", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Writes_made_while_the_service_is_away_arrive_in_order_once_it_answers_even_after_a_restart()
    {
        ZopPrefs.SetString(prefs.uid, "u-ada");
        // Set before the first write, so that none of the four can get through early.
        service.Offline = true;
        var methods = Methods(withCallbacks: false);
        methods.SaveChart(Sample("1", "first"));
        methods.SaveChart(Sample("1", "second"));
        methods.DeleteChart("2");
        methods.SaveDevice(new Device { code = "74711", app_version = "v1.28.24" });
        // Long enough for several attempts at the 50 ms first retry: a failed attempt must leave
        // its operation in the queue.
        Thread.Sleep(200);
        // Two saves of the same chart count as two; the later one does not replace the earlier.
        Assert.Equal(4, outbox.Pending);

        // The application ends; the next start sends what was left, in the order it was made.
        outbox.Dispose();
        // No folder is named, so this queue opens the same one as the disposed outbox. It is not
        // started yet: the 4 it reports were read back from what the first one stored.
        using var next = new CloudOutbox(service) { FirstRetry = TimeSpan.FromMilliseconds(50) };
        Assert.Equal(4, next.Pending);
        service.Offline = false;
        // Drops the calls recorded so far, so the comparison below holds only what the new queue
        // sends.
        while (service.Calls.TryDequeue(out _)) { }
        next.Start();
        Assert.True(await next.WhenEmptyAsync(TimeSpan.FromSeconds(10)));

        Assert.Equal(new[] { "put Accounts/u-ada/Graphics/1", "put Accounts/u-ada/Graphics/1", "delete Accounts/u-ada/Graphics/2", "put Devices/" },
            service.Calls.Select(c => c.StartsWith("put Devices/") ? "put Devices/" : c));
        // Shows the order once more by its result: had the two saves changed places, the name
        // would be "first".
        Assert.Equal("second", service.Documents["Accounts/u-ada/Graphics/1"]["name"]!.GetValue<string>());
        Assert.True(ZopPrefs.GetBool("initial_setup", false));
    }

    [Fact]
    public async Task A_write_the_service_refuses_is_logged_and_does_not_hold_up_the_next()
    {
        using var log = EngineLog.Capture(allThreads: true);
        var refusing = new RefusingService(service);
        // A folder of its own keeps this queue apart from the outbox that the constructor has
        // already started.
        using var queue = new CloudOutbox(refusing, data.Combine("q2")).Start();
        queue.Enqueue(CloudOperation.Put("Accounts/other/Graphics/1", new JsonObject()));
        queue.Enqueue(CloudOperation.Put("Accounts/u-ada/Graphics/2", new JsonObject { ["id"] = "2" }));
        // A refusal has to be final, unlike an unreachable service: if the first write were
        // retried for ever, the queue would not run empty and this wait would fail.
        Assert.True(await queue.WhenEmptyAsync(TimeSpan.FromSeconds(10)));
        Assert.True(service.Documents.ContainsKey("Accounts/u-ada/Graphics/2"));
        Assert.Contains(log.Lines, l => l.Contains("task result => Forbidden", StringComparison.Ordinal));
    }

    /// <summary>
    /// Hands each call on to the inner service, except writes below Accounts/other/, which it
    /// refuses with 403. One queue can so meet a refused and an accepted write in turn.
    /// </summary>
    sealed class RefusingService(FakeCloudService inner) : ICloudService
    {
        public CloudUser? CurrentUser => inner.CurrentUser;
        public Task<CloudUser> CreateUserAsync(string e, string p, CancellationToken c = default) => inner.CreateUserAsync(e, p, c);
        public Task<CloudUser> SignInAsync(string e, string p, CancellationToken c = default) => inner.SignInAsync(e, p, c);
        public void SignOut() => inner.SignOut();
        public Task SendVerificationAsync(CloudUser u, CancellationToken c = default) => inner.SendVerificationAsync(u, c);
        public Task SendPasswordResetAsync(string e, CancellationToken c = default) => inner.SendPasswordResetAsync(e, c);
        public Task<CloudDocument?> GetAsync(string p, CancellationToken c = default) => inner.GetAsync(p, c);
        public Task<IReadOnlyList<CloudDocument>> GetCollectionAsync(string p, CancellationToken c = default) => inner.GetCollectionAsync(p, c);
        /// <summary>
        /// The refusal is thrown by the call itself, before there is a task to await.
        /// </summary>
        public Task<long> PutAsync(string p, JsonObject d, long? ifMatch = null, bool createOnly = false, CancellationToken c = default) =>
            p.StartsWith("Accounts/other/", StringComparison.Ordinal) ? throw new CloudRefusedException(403, "Forbidden") : inner.PutAsync(p, d, ifMatch, createOnly, c);
        public Task DeleteAsync(string p, long? ifMatch = null, CancellationToken c = default) => inner.DeleteAsync(p, ifMatch, c);
        public Task IncrementAsync(string p, CancellationToken c = default) => inner.IncrementAsync(p, c);
    }

    [Fact]
    public async Task Installations_are_counted_on_the_service_and_the_hidden_display_shows_the_count()
    {
        // The second field, "old", is there to show that counting leaves the rest of the document
        // alone.
        service.Documents[DocumentLayout.InstallsCounter] = new JsonObject { ["old"] = 7, ["count"] = 41 };
        // Starts made before the service answers (their writes wait) count the installation once, with one device record.
        using (var waiting = new CloudOutbox(service, data.Combine("first-runs")))
        {
            var firstRuns = new CloudMethods(new Languages(), service, waiting);
            firstRuns.UpdateInstalls();
            firstRuns.SaveDevice(new Device { code = "74711", app_version = "v1.28.24", last_usage = "first" });
            firstRuns.UpdateInstalls();
            firstRuns.SaveDevice(new Device { code = "74711", app_version = "v1.28.24", last_usage = "second" });
            // Four calls leave two operations: one count and one device record. The check of
            // last_usage below shows that the later record is the one that arrives.
            Assert.Equal(2, waiting.Pending);
            waiting.Start();
            Assert.True(await waiting.WhenEmptyAsync(TimeSpan.FromSeconds(10)));
        }
        var methods = Methods(withCallbacks: false);
        // 41 and the one waiting count make 42, though UpdateInstalls was called twice.
        Assert.Equal(42, service.Documents[DocumentLayout.InstallsCounter]["count"]!.GetValue<int>());
        Assert.Equal("second", service.Documents.Single(d => d.Key.StartsWith("Devices/", StringComparison.Ordinal)).Value["last_usage"]!.GetValue<string>());
        // Once the earlier count has been delivered, a further call queues a new one, and 42
        // becomes 43.
        methods.UpdateInstalls();
        Assert.True(await outbox.WhenEmptyAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(43, service.Documents[DocumentLayout.InstallsCounter]["count"]!.GetValue<int>());
        Assert.Equal(7, service.Documents[DocumentLayout.InstallsCounter]["old"]!.GetValue<int>());

        // Starts as the version text, so the wait below can tell by the change that the count has
        // arrived.
        string shown = "v1.28.24";
        var owner = new GameObject("help").AddComponent<HelpOwner>();
        CloudMethods.GetNumberOfUsers(text => shown = text, owner, service);
        FramesUntil(() => shown != "v1.28.24");
        Assert.Equal("43", shown);
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives GetNumberOfUsers a component to take as its
    /// owner.
    /// </summary>
    sealed class HelpOwner : Behaviour { }

    /// <summary>
    /// The month is written without a leading zero and directly before the year: May 2022 gives
    /// "52022", December "122022". The day, 7 here, does not appear in the path.
    /// </summary>
    [Theory]
    [InlineData(2022, 5, "52022")]
    [InlineData(2022, 12, "122022")]
    public void A_device_is_filed_under_its_month_and_year(int year, int month, string expected) =>
        Assert.Equal($"Devices/{expected}/v1.28.24/74711", DocumentLayout.Device(new DateTime(year, month, 7), "v1.28.24", "74711"));
}
