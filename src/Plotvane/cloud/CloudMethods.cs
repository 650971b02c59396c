using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Plotvane.Cloud.Server.Contracts;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.Cloud;

/// <summary>
/// The application's one gateway to the cloud: sign-up, sign-in, sign-out and password reset, and the
/// chart, profile, device and counter documents. Requests run on worker threads; everything the user sees
/// (toasts, the spinner, callbacks, settings) happens on the main thread in waits that let frames pass.
/// Writes go through the <see cref="CloudOutbox"/>, so a write made while the service cannot be reached is
/// sent later, in order, and a local save never waits for the cloud.
/// </summary>
public sealed class CloudMethods
{
    /// <summary>Frames a sign-up or sign-in waits for its answer.</summary>
    public const int AccountWaitFrames = 5000;

    /// <summary>Frames a password-reset request waits for its answer.</summary>
    public const int ResetWaitFrames = 2000;

    /// <summary>Frames the statistics display waits for the counter.</summary>
    public const int StatisticsWaitFrames = 1000;

    /// <summary>The service every new object talks to; set once at start-up (a test sets its own for its loop).</summary>
    public static ICloudService? DefaultService
    {
        get => LoopServices.Current.Get<ICloudService>();
        set => LoopServices.Current.Set(value);
    }

    /// <summary>An account window opened: the service gets ready while the user types.</summary>
    public static void PrepareService() => DefaultService?.Prepare();

    /// <summary>The queue every new object writes through; set once at start-up (a test sets its own for its loop).</summary>
    public static CloudOutbox? DefaultOutbox
    {
        get => LoopServices.Current.Get<CloudOutbox>();
        set => LoopServices.Current.Set(value);
    }

    public ICloudService? auth;
    CloudUser? _user;
    public CloudInterface? cloudInterface;
    public string username = "";
    public string password = "";
    public string email = "";
    public string photoUrl = "";
    public ICloudService? database;
    public Languages languages;
    public Dictionary<string, JsonNode?>? installs;

    readonly CloudOutbox? outbox;
    readonly Behaviour routines;
    bool toldSignedOut, signedOutByUser;

    /// <summary>The last user this object obtained; read by the waits on the main thread, written by request completions.</summary>
    public CloudUser? user
    {
        get => Volatile.Read(ref _user);
        set => Volatile.Write(ref _user, value);
    }

    /// <summary>The local time; tests put a fixed clock here.</summary>
    internal Func<DateTime> clock = () => DateTime.Now;

    /// <summary>Only for writing (the chart editors, the first-run registration): no sign-in restore, no callbacks.</summary>
    public CloudMethods(Languages languages) : this(languages, DefaultService, DefaultOutbox) { }

    /// <summary>The main page's object: keeps the callbacks and restores a sign-in kept from an earlier start.</summary>
    public CloudMethods(CloudInterface cloudInterface, Languages languages) : this(languages, DefaultService, DefaultOutbox)
    {
        this.cloudInterface = cloudInterface;
        InitializeCloudAuth();
    }

    internal CloudMethods(Languages languages, ICloudService? service, CloudOutbox? outbox)
    {
        this.languages = languages;
        database = service;
        this.outbox = outbox;
        // The waits belong to the scene that made this object and end with it.
        routines = new GameObject("CloudMethods").AddComponent<CloudRoutines>();
    }

    internal CloudMethods(CloudInterface cloudInterface, Languages languages, ICloudService? service, CloudOutbox? outbox)
        : this(languages, service, outbox)
    {
        this.cloudInterface = cloudInterface;
        InitializeCloudAuth();
    }

    sealed class CloudRoutines : Behaviour { }

    // ------------------------------------------------------------------ accounts

    public void InitializeCloudAuth()
    {
        auth = database;
        AuthStateControl();
    }

    public void AuthStateControl()
    {
        if (!ZopPrefs.GetBool(prefs.signin, false))
        {
            cloudInterface?.SetSignOutStatus("start");
            return;
        }
        var current = auth?.CurrentUser;
        user = current;
        if (current == null)
        {
            ZopPrefs.SaveBool(prefs.signin, false);
            return;
        }
        email = current.email;
        username = current.name;
        ZopPrefs.SetString(prefs.uid, current.uid);
        cloudInterface?.SetSignInStatus(username, email, "start");
        // The kept sign-in may have been voided meanwhile (a sign-out on another installation): the service is
        // asked, and a void one is treated as a sign-out elsewhere. Unreachable, it stands until a write says otherwise.
        if (cloudInterface != null && auth != null)
        {
            var check = Run(() => auth.CheckSignInAsync());
            routines.StartCoroutine(WhenDone(check, t =>
            {
                if (t.IsCompletedSuccessfully && t.Result == SignInCheck.Void) SignedOutElsewhere();
            }));
        }
    }

    /// <summary>
    /// The service no longer accepts this installation's sign-in (a sign-out elsewhere voids every one): the
    /// application counts the user as signed out, keeps the account's waiting writes and asks for a new sign-in,
    /// after which they go.
    /// </summary>
    void SignedOutElsewhere()
    {
        // Once a run, and not after the user's own sign-out: then the waiting writes simply wait.
        if (toldSignedOut || signedOutByUser) return;
        toldSignedOut = true;
        auth?.SignOutHere();
        user = null;
        ZopPrefs.SaveBool(prefs.signin, false);
        cloudInterface?.SetSignOutStatus("elsewhere");
        (cloudInterface as CloudNoticeReceiver)?.CloudNotice(new CloudNotice(CloudNoticeKind.SignedOut));
    }

    /// <summary>Hands what the waiting writes have to tell to the receiver; called every frame by the main page (cheap when there is nothing).</summary>
    public void PumpNotices()
    {
        if (outbox == null) return;
        while (outbox.Notices.TryDequeue(out var notice))
        {
            if (notice.Kind == CloudNoticeKind.SignedOut) SignedOutElsewhere();
            else (cloudInterface as CloudNoticeReceiver)?.CloudNotice(notice);
        }
    }

    /// <summary>The waiting writes' state, for the drawer; null without a queue.</summary>
    public CloudSyncStatus? SyncStatus => outbox?.Status;

    /// <param name="window">the sign-up window, told as well once the account is made, so that it closes and writes the profile</param>
    public void CreateUserWithEmail(string email, string password, IMessageToast toast, IBusySpinner cp, CloudInterface? window = null)
    {
        cp.Turn();
        // A user left from an earlier operation must not end this wait before the request has answered.
        user = null;
        var failed = new Flag();
        var reason = new SharedText();
        var request = Request(s => s.CreateUserAsync(email, password));
        request.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) user = t.Result;
            else
            {
                reason.Value = (t.Exception?.GetBaseException() as CloudRefusedException)?.Code ?? "";
                failed.Set();
            }
        }, TaskScheduler.Default);
        routines.StartCoroutine(SignUpWait(failed, reason, email, toast, cp, window));
    }

    /// <summary>The built-in service's outbox folder, when the application runs the service itself (its mails are read on the Mail page); null otherwise.</summary>
    public static string? LocalMailFolder { get; set; }

    IEnumerator SignUpWait(Flag finish_task, SharedText reason, string address, IMessageToast toast, IBusySpinner cp, CloudInterface? window)
    {
        int count = 0;
        while (user == null && !finish_task.IsSet && count <= AccountWaitFrames - 1)
        {
            count++;
            yield return null;
        }
        var created = user;
        if (finish_task.IsSet || created == null)
        {
            // A reason the user can act on is said as such; anything else as the general error.
            string key = reason.Value switch
            {
                CloudErrors.AddressCannotReceiveMail => "address_cannot_receive_mail",
                CloudErrors.MailNotSent => "mail_not_sent",
                _ => "create_account_error",
            };
            toast.ShowToast(Text(key), key == "create_account_error" ? 3f : 5f);
            cp.Stop();
            yield break;
        }
        EmailVerification(created);
        // The service names the new user only once the address is verified and the user signs in; until
        // then the id kept from before stays.
        if (created.uid.Length > 0) ZopPrefs.SetString(prefs.uid, created.uid);
        // Where the mail is: in the Mail page of the built-in service, or in the user's own mailbox.
        toast.ShowToast(LocalMailFolder != null ? Text("verification_sent_here") : Format("verification_sent_to", address), 5f);
        cp.Stop();
        cloudInterface?.SignUpComplete();
        if (window != null && window != cloudInterface) window.SignUpComplete();
    }

    public void EmailVerification(CloudUser? user)
    {
        if (user == null) return;
        Request(s => s.SendVerificationAsync(user)).ContinueWith(t =>
        {
            if (t.IsCanceled) Logd.set("SendEmailVerificationAsync was canceled.");
            else if (t.IsFaulted) Logd.set("SendEmailVerificationAsync encountered an error: " + Reason(t.Exception));
        }, TaskScheduler.Default);
    }

    public void SignInWithEmail(string email, string password, IMessageToast toast, IBusySpinner cp)
    {
        cp.Turn();
        user = null;
        var failed = new Flag();
        Request(s => s.SignInAsync(email, password)).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) user = t.Result;
            else failed.Set();
        }, TaskScheduler.Default);
        routines.StartCoroutine(SignInWait(failed, toast, cp));
    }

    IEnumerator SignInWait(Flag check_task, IMessageToast toast, IBusySpinner cp)
    {
        int count = 0;
        while (true)
        {
            var signedIn = user;
            if (signedIn != null)
            {
                if (!signedIn.isEmailVerified)
                {
                    toast.ShowToast(Text("verify_before_login"), 5f);
                    cp.Stop();
                    yield break;
                }
                cp.Stop();
                ZopPrefs.SetString(prefs.uid, signedIn.uid);
                email = signedIn.email;
                username = signedIn.name;
                cloudInterface?.SetSignInStatus(signedIn.name, signedIn.email, "non");
                ZopPrefs.SaveBool(prefs.signin, true);
                // Writes that waited for a sign-in the service accepts go now.
                toldSignedOut = signedOutByUser = false;
                outbox?.Resume();
                yield break;
            }
            if (count > AccountWaitFrames - 1 || check_task.IsSet) break;
            count++;
            yield return null;
        }
        cp.Stop();
        toast.ShowToast(Text("login_failed"), 3f);
    }

    public void Logout()
    {
        signedOutByUser = true;
        auth?.SignOut();
        user = null;
        ZopPrefs.SaveBool(prefs.signin, false);
        cloudInterface?.SetSignOutStatus("non");
    }

    public void ResetPassword(string email, IMessageToast toast, IBusySpinner cp)
    {
        var outcome = new Flag();
        var answered = new Flag();
        cp.Turn();
        Request(s => s.SendPasswordResetAsync(email)).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) outcome.Set();
            answered.Set();
        }, TaskScheduler.Default);
        routines.StartCoroutine(ResetWait(outcome, answered, toast, cp));
    }

    // A failed request ends the wait at once: the answer is known, and the user should not watch the
    // spinner for 2000 frames to learn it.
    IEnumerator ResetWait(Flag isFinished, Flag answered, IMessageToast toast, IBusySpinner cp)
    {
        int count = 0;
        while (count < ResetWaitFrames && !isFinished.IsSet && !answered.IsSet)
        {
            count++;
            yield return null;
        }
        toast.ShowToast(Text(!isFinished.IsSet ? "email_not_found" : LocalMailFolder != null ? "reset_sent_here" : "reset_email_send"), 5f);
        cp.Stop();
    }

    /// <summary>Asks the service to mail the verification link again (for an account not yet verified; the answer is the same for any address).</summary>
    public void ResendVerification(string address, IMessageToast toast, IBusySpinner cp)
    {
        cp.Turn();
        var request = Request(s => s.SendVerificationAsync(new CloudUser("", address, "", false)));
        routines.StartCoroutine(WhenDone(request, t =>
        {
            cp.Stop();
            toast.ShowToast(t.IsCompletedSuccessfully ? Format("verification_resent", address) : Text("create_account_error"), 4f);
        }));
    }

    /// <summary>Sets a new password with the code of a reset mail; <paramref name="done"/> hears whether it was set.</summary>
    public void SetNewPassword(string address, string resetCode, string newPassword, IMessageToast toast, IBusySpinner cp, Action<bool>? done = null)
    {
        cp.Turn();
        var request = Request(s => s.ResetPasswordAsync(address, resetCode, newPassword));
        routines.StartCoroutine(WhenDone(request, t =>
        {
            cp.Stop();
            toast.ShowToast(Text(t.IsCompletedSuccessfully ? "password_changed" : "reset_failed"), 5f);
            done?.Invoke(t.IsCompletedSuccessfully);
        }));
    }

    /// <summary>Follows a mail's link inside the application (the built-in service's address confirmation).</summary>
    public void FollowMailLink(Uri link, IMessageToast toast, IBusySpinner cp)
    {
        cp.Turn();
        var request = Run(() => database == null ? Task.FromResult(false) : database.FollowMailLinkAsync(link));
        routines.StartCoroutine(WhenDone(request, t =>
        {
            cp.Stop();
            toast.ShowToast(Text(t.IsCompletedSuccessfully && t.Result ? "mail_confirmed" : "mail_link_failed"), 4f);
        }));
    }

    // ------------------------------------------------------------------ documents

    public void SaveChart(Chart chart)
    {
        // A chart read for a list row carries no items (null, not the empty list): sent, it would replace the
        // cloud copy with an empty chart on every installation.
        if (chart.sItems is null)
        {
            Logd.set("task result", "Chart " + chart.id + " was not sent to the cloud: its items were never read.");
            return;
        }
        var record = CloudChart.ConvertChart(chart);
        Send(CloudOperation.Put(DocumentLayout.Graphic(Uid(), record.id), CloudRecords.ToJson(record)) with { Versioned = true, Name = chart.name });
    }

    /// <param name="name">the chart's name, for a message should the cloud keep a newer copy</param>
    public void DeleteChart(string id, string name = "") =>
        Send(CloudOperation.Delete(DocumentLayout.Graphic(Uid(), id)) with { Done = "File deleted successfully.", Versioned = true, Name = name });

    public void DownloadData()
    {
        var read = Request(s => s.GetCollectionAsync(DocumentLayout.GraphicsOf(Uid())));
        routines.StartCoroutine(WhenDone(read, t =>
        {
            if (!t.IsCompletedSuccessfully) return;
            var records = new List<CloudChart>();
            foreach (var document in t.Result)
            {
                if (CloudRecords.TryReadChart(document.Data, out var record)) records.Add(record);
                else Logd.set("task result", "A cloud chart that is not a chart record was skipped.");
            }
            var charts = Chart.ConvertCloudCharts(records);
            cloudInterface?.SetDownloadedCharts(charts);
            RememberVersions(t.Result);
        }));
    }

    public void SignAccount(Account account) => WriteProfile(account, Uid());

    /// <summary>
    /// The profile of a new account. The service lets a new user in only once the address is verified, so
    /// until then there is nobody to write it as; the first sign-in writes the profile anyway.
    /// </summary>
    public void CreateAccounts(Account account)
    {
        if (database?.CurrentUser == null)
        {
            Logd.set("task result", "The new account's profile is written at its first sign-in.");
            return;
        }
        WriteProfile(account, ZopPrefs.GetString(prefs.uid, ""));
    }

    void WriteProfile(Account account, string uid)
    {
        account.last_usage = clock().ToString("G", CultureInfo.CurrentCulture);
        Send(CloudOperation.Put(DocumentLayout.ProfileOf(uid, account.code), CloudRecords.ToJson(account)));
    }

    /// <summary>The installation's record; one waits at most, however many starts come before the service answers.</summary>
    public void SaveDevice(Device device) =>
        Send(CloudOperation.Put(DocumentLayout.Device(clock(), device.app_version, device.code), CloudRecords.ToJson(device))
            with { SetOnSuccess = "initial_setup", Single = "device" });

    /// <summary>
    /// Counts this installation: the service adds one in a single step, so two first runs at once both count.
    /// One count waits at most, so starts made while the service is away count the installation once.
    /// </summary>
    public void UpdateInstalls() => Send(CloudOperation.Increment(DocumentLayout.InstallsCounter) with { Single = "installs" });

    /// <summary>
    /// After a download: the version of every cloud chart whose file here is the same chart, byte for byte,
    /// so that this installation's next write of it names that version. A chart that differs keeps no version:
    /// its next write finds the cloud's copy and both are kept.
    /// </summary>
    void RememberVersions(IReadOnlyList<CloudDocument> documents)
    {
        if (outbox == null) return;
        string uid = Uid();
        foreach (var document in documents)
        {
            try
            {
                if (!ChartDatabase.IsValidChartId(document.Id) || !CloudRecords.TryReadChart(document.Data, out var record)) continue;
                var path = ChartDatabase.ChartPath(document.Id);
                if (!File.Exists(path)) continue;
                var cloudFile = System.Text.Encoding.UTF8.GetBytes(ChartJson.Encode(Chart.ConvertCloudCharts([record])[0]));
                if (RegularFile.ReadAllBytes(path, ChartDatabase.MaxChartFileBytes).AsSpan().SequenceEqual(cloudFile))
                    outbox.Versions.Set(DocumentLayout.Graphic(uid, document.Id), document.Version);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ChartDecodeException) { }
        }
    }

    /// <summary>Shows the installation counter in <paramref name="version_tmp"/> once it has been read (emptied if it cannot be).</summary>
    public static void GetNumberOfUsers(Action<string> version_tmp, Behaviour owner, ICloudService? service = null)
    {
        service ??= DefaultService;
        var result = new SharedText();
        if (service != null)
        {
            service.GetAsync(DocumentLayout.InstallsCounter).ContinueWith(t =>
            {
                // The last field's value is the count; it is published once, whole, so that the waiting
                // frame never shows a field before it.
                if (t.IsCompletedSuccessfully && t.Result != null)
                    result.Value = t.Result.Data.LastOrDefault().Value?.ToString() ?? "";
                else if (t.IsCompletedSuccessfully) Logd.set($"Document {"Installs"} does not exist!");
            }, TaskScheduler.Default);
        }
        owner.StartCoroutine(StatisticsWait(result, version_tmp));
    }

    static IEnumerator StatisticsWait(SharedText result, Action<string> label)
    {
        int count = 0;
        while (result.Value.Length == 0 && count < StatisticsWaitFrames)
        {
            count++;
            yield return null;
        }
        label(result.Value);
    }

    // ------------------------------------------------------------------ plumbing

    string Uid() => ZopPrefs.GetString(prefs.uid, "xxx");

    string Text(string key) => languages.get(key) ?? key;

    string Format(string key, params object[] values) => string.Format(CultureInfo.CurrentCulture, Text(key), values);

    void Send(CloudOperation operation)
    {
        if (outbox == null) { Logd.set("task result", "No cloud service is configured."); return; }
        outbox.Enqueue(operation);
    }

    Task<T> Request<T>(Func<ICloudService, Task<T>> call) =>
        database == null ? Task.FromException<T>(new InvalidOperationException("No cloud service is configured.")) : Run(() => call(database));

    Task Request(Func<ICloudService, Task> call) =>
        database == null ? Task.FromException(new InvalidOperationException("No cloud service is configured.")) : Task.Run(() => call(database));

    static Task<T> Run<T>(Func<Task<T>> call) => Task.Run(call);

    static IEnumerator WhenDone<T>(Task<T> task, Action<Task<T>> then)
    {
        while (!task.IsCompleted) yield return null;
        then(task);
    }

    static IEnumerator WhenDone(Task task, Action<Task> then)
    {
        while (!task.IsCompleted) yield return null;
        then(task);
    }

    static string Reason(AggregateException? e) => e?.GetBaseException().Message ?? "unknown";

    /// <summary>A flag set on a worker thread and read on the main thread.</summary>
    sealed class Flag
    {
        int set;
        public bool IsSet => Volatile.Read(ref set) != 0;
        public void Set() => Volatile.Write(ref set, 1);
    }

    sealed class SharedText
    {
        string value = "";
        public string Value { get => Volatile.Read(ref value); set => Volatile.Write(ref this.value, value); }
    }
}
