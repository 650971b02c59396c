using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.UI;

/// <summary>
/// Tells the user when a setting could not be written (a read-only or full data folder): the error toast
/// of the screen in front, at most once every few seconds, since a folder that refuses one write refuses
/// the next ones too. The value itself stays in memory for the rest of the run.
/// </summary>
public static class StorageErrorToast
{
    public const float Seconds = 2f;
    const double QuietSeconds = 5;

    static int mainThread = -1;
    static double lastShown = double.NegativeInfinity;

    /// <summary>Starts watching the settings store; called on the main thread when a screen builds its toast panel.</summary>
    public static void Watch()
    {
        if (mainThread >= 0) return;
        mainThread = Environment.CurrentManagedThreadId;
        SettingsStore.WriteFailed += Show;
    }

    static void Show(Exception failure)
    {
        // The screen's widgets belong to the main thread; a write from elsewhere is only logged.
        if (Environment.CurrentManagedThreadId != mainThread) return;
        double now = Time.realtimeSinceStartupAsDouble;
        if (now - lastShown < QuietSeconds && now >= lastShown) return;
        var toast = SceneManager.GetActiveScene().FindObjectOfType<ToastSettings>();
        if (toast == null) return;
        lastShown = now;
        toast.Call(new Languages().get("create_account_error") ?? "An error has occurred. Please try again!", Seconds);
    }
}
