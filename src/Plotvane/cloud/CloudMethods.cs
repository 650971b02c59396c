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

    /// <summary>The service every new object talks to; set once at start-up.</summary>
    public static ICloudService? DefaultService { get; set; }

    /// <summary>An account window opened: the service gets ready while the user types.</summary>
    public static void PrepareService() => DefaultService?.Prepare();

    /// <summary>The queue every new object writes through; set once at start-up.</summary>
    public static CloudOutbox? DefaultOutbox { get; set; }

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
    }

    /// <param name="window">the sign-up window, told as well once the account is made, so that it closes and writes the profile</param>
    public void CreateUserWithEmail(string email, string password, IMessageToast toast, IBusySpinner cp, CloudInterface? window = null)
    {
        cp.Turn();
        // A user left from an earlier operation must not end this wait before the request has answered.
        user = null;
        var failed = new Flag();
        var request = Request(s => s.CreateUserAsync(email, password));
        request.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) user = t.Result;
            else failed.Set();
        }, TaskScheduler.Default);
        routines.StartCoroutine(SignUpWait(failed, toast, cp, window));
    }

    IEnumerator SignUpWait(Flag finish_task, IMessageToast toast, IBusySpinner cp, CloudInterface? window)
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
            toast.ShowToast(Text("create_account_error"), 3f);
            cp.Stop();
            yield break;
        }
        EmailVerification(created);
        // The service names the new user only once the address is verified and the user signs in; until
        // then the id kept from before stays.
        if (created.uid.Length > 0) ZopPrefs.SetString(prefs.uid, created.uid);
        toast.ShowToast(Text("verification_sent"), 3f);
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
        toast.ShowToast(Text(isFinished.IsSet ? "reset_email_send" : "email_not_found"), 5f);
        cp.Stop();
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
        Send(CloudOperation.Put(DocumentLayout.Graphic(Uid(), record.id), CloudRecords.ToJson(record)));
    }

    public void DeleteChart(string id) =>
        Send(CloudOperation.Delete(DocumentLayout.Graphic(Uid(), id)) with { Done = "File deleted successfully." });

    public void DownloadData()
    {
        var read = Request(s => s.GetCollectionAsync(DocumentLayout.GraphicsOf(Uid())));
        routines.StartCoroutine(WhenDone(read, t =>
        {
            if (!t.IsCompletedSuccessfully) return;
            var records = new List<CloudChart>();
            foreach (var document in t.Result)
            {
                if (CloudRecords.TryReadChart(document, out var record)) records.Add(record);
                else Logd.set("task result", "A cloud chart that is not a chart record was skipped.");
            }
            cloudInterface?.SetDownloadedCharts(Chart.ConvertCloudCharts(records));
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

    public void SaveDevice(Device device) =>
        Send(CloudOperation.Put(DocumentLayout.Device(clock(), device.app_version, device.code), CloudRecords.ToJson(device))
            with { SetOnSuccess = "initial_setup" });

    /// <summary>Counts this installation: the service adds one in a single step, so two first runs at once both count.</summary>
    public void UpdateInstalls() => Send(CloudOperation.Increment(DocumentLayout.InstallsCounter));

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
                    result.Value = t.Result.LastOrDefault().Value?.ToString() ?? "";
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
