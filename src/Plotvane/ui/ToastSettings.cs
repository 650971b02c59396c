using System.Collections;
using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>
/// The toast panel that slides up from below the screen with a message, stays for a while and slides back
/// down (save, delete and validation messages). Messages are not queued: a second one replaces the text at
/// once and goes when the first one's time is up.
/// </summary>
public sealed class ToastSettings : Behaviour, InterfaceToast
{
    /// <summary>Where the panel starts and ends its slides: below the bottom edge.</summary>
    public const float OffScreenY = -500f;
    public const float SlideSeconds = 0.25f;

    /// <summary>The full-screen backdrop shown while the toast is up.</summary>
    public Widget Background = null!;

    /// <summary>The toast panel; its first child carries the label that receives the message.</summary>
    public Widget Toast = null!;

    public void Call(string content, float duration)
    {
        Background.SetActive(true);
        Toast.SetActive(true);
        Toast.SetFirstChildText(content);
        WindowAnimations.FromBottom(Toast, OffScreenY, SlideSeconds);
        StartCoroutine(Dismiss(duration));
    }

    /// <summary>Waits <paramref name="seconds"/>, then slides the panel away and hides it with its backdrop.</summary>
    public IEnumerator Dismiss(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        WindowAnimations.ToBottom(Toast, OffScreenY, SlideSeconds, Background);
    }

    /// <summary>Shows the message after <paramref name="delayed"/> seconds, as <see cref="Call"/> would then.</summary>
    public void CallDelayed(string content, float duration, float delayed) =>
        StartCoroutine(StartDelayed(content, duration, delayed));

    IEnumerator StartDelayed(string content, float duration, float delayed)
    {
        yield return new WaitForSeconds(delayed);
        Call(content, duration);
    }
}
