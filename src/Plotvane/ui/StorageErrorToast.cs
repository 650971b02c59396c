using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.UI;

/// <summary>
/// Tells the user what goes wrong with the data folder: when a setting could not be written (a full data
/// folder), the error toast of the screen in front, at most once every few seconds, since a folder that
/// refuses one write refuses the next ones too (the value itself stays in memory for the rest of the run);
/// and each notice about the folder as a whole (it takes no changes, one of its folders cannot be used),
/// once, on the first screen with a toast panel after it was found.
/// </summary>
public static class StorageErrorToast
{
    public const float Seconds = 2f;

    /// <summary>How long a notice about the data folder stays: it is a sentence or two to read.</summary>
    public const float NoticeSeconds = 6f;

    const double QuietSeconds = 5;

    static int mainThread = -1;
    static double lastShown = double.NegativeInfinity;

    /// <summary>Starts watching the settings store; called on the main thread when a screen builds its toast panel.</summary>
    public static void Watch()
    {
        if (mainThread >= 0) return;
        mainThread = Environment.CurrentManagedThreadId;
        SettingsStore.WriteFailed += Show;
        // A notice found on a worker shows with the next frame, also in a window at rest.
        StorageNotices.Added += Application.RequestFrame;
    }

    /// <summary>Shows the data folder's notices on <paramref name="toast"/> as they come, while its screen lasts.</summary>
    public static void ShowNotices(ToastSettings toast) => toast.gameObject.AddComponent<NoticeShower>().toast = toast;

    /// <summary>The text of <paramref name="notices"/> in the interface's language, one line each.</summary>
    public static string Text(IEnumerable<StorageNotice> notices, Languages languages) =>
        string.Join("\n", notices.Select(n => n.Kind == StorageNoticeKind.ReadOnly
            ? languages.get("storage_read_only") ?? ""
            : (languages.get("storage_folder_unusable") ?? "{0}").Replace("{0}", n.Path)));

    static void Show(Exception failure)
    {
        // The screen's widgets belong to the main thread; a write from elsewhere is only logged.
        if (Environment.CurrentManagedThreadId != mainThread) return;
        // A folder that takes no changes was named once; each setting does not say it again.
        if (DataDirectory.IsReadOnly) return;
        double now = Time.realtimeSinceStartupAsDouble;
        if (now - lastShown < QuietSeconds && now >= lastShown) return;
        var toast = SceneManager.GetActiveScene().FindObjectOfType<ToastSettings>();
        if (toast == null) return;
        lastShown = now;
        toast.Call(new Languages().get("create_account_error") ?? "An error has occurred. Please try again!", Seconds);
    }

    sealed class NoticeShower : Behaviour
    {
        public ToastSettings toast = null!;

        public override void Update()
        {
            var fresh = StorageNotices.TakeUnshown();
            if (fresh.Count == 0) return;
            // Only what concerns the data folder in use (tests and tools switch folders within one process).
            string data = DataDirectory.Path;
            var ours = fresh.Where(n => n.Path == data || DataPaths.IsBelow(data, n.Path)).ToArray();
            if (ours.Length > 0) toast.Call(Text(ours, new Languages()), NoticeSeconds);
        }
    }
}
