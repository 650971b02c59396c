using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.UI;

/// <summary>
/// Tells the user when something they started failed: whatever a handler, a frame or a timed routine of
/// the current screen throws is logged by the engine with its stack, and the screen's toast panel shows
/// the error message. The screen stays as it was and goes on taking input.
/// </summary>
public static class FailureToast
{
    public const string MessageKey = "create_account_error";
    public const float Seconds = 2f;

    // A handler that fails on every frame shows its message once, not sixty times a second.
    const long QuietMilliseconds = 3000;

    static long lastShown = long.MinValue / 2;

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineLoop, object> watched = new();

    /// <summary>Shows the message for every failure <paramref name="loop"/> reports from now on (once per loop, however often it is called).</summary>
    public static void Watch(EngineLoop loop)
    {
        if (watched.TryGetValue(loop, out _)) return;
        watched.Add(loop, new object());
        loop.exceptionRaised += _ => Show(loop);
    }

    static void Show(EngineLoop loop)
    {
        long now = Environment.TickCount64;
        if (now - lastShown < QuietMilliseconds) return;
        lastShown = now;
        var toast = loop.activeScene?.FindObjectOfType<ToastSettings>(includeInactive: true);
        toast?.Call(new Languages().get(MessageKey) ?? "", Seconds);
    }

    /// <summary>Lets the next failure show its message at once (tests run many failures in a row).</summary>
    internal static void Reset() => lastShown = long.MinValue / 2;
}
