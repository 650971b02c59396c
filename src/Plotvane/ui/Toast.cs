using System.Collections;
using Myra.Graphics2D.UI;
using Plotvane.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plotvane.UI;

/// <summary>
/// A plain text label that fades in, stays for a while and fades out (sign-in and sign-out messages).
/// The fade is black text at most 75 % opaque whatever colour the label had; its own colour comes back only
/// once the label is hidden again.
/// </summary>
public sealed class Toast : Behaviour, Cloud.IMessageToast
{
    public const float FadeSeconds = 0.5f;
    public const float MaxAlpha = 0.75f;

    /// <summary>The label this toast shows.</summary>
    public Label txt = null!;

    /// <summary>What the label sits on, if anything: shown, faded and hidden with it.</summary>
    public Widget? backing;

    /// <summary>Makes a toast of <paramref name="label"/> in the scene being built (or the active one).</summary>
    public static Toast Attach(Label label, Widget? backing = null)
    {
        var toast = new GameObject("Toast").AddComponent<Toast>();
        toast.txt = label;
        toast.backing = backing;
        return toast;
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="duration"/> seconds between the fades; returns at once.</summary>
    public void ShowToast(string text, float duration) => StartCoroutine(ToastTimeline(text, duration));

    IEnumerator ToastTimeline(string text, float duration)
    {
        XnaColor own = txt.TextColor;
        txt.Text = text;
        txt.Visible = true;
        if (backing != null) backing.Visible = true;

        float elapsed = 0f;
        while (elapsed < FadeSeconds)
        {
            elapsed += Time.deltaTime;
            SetAlpha(Mathf.Clamp01(Mathf.Lerp(0f, MaxAlpha, elapsed / FadeSeconds)));
            yield return null;
        }

        // The hold changes nothing on screen, so it waits without asking for frames.
        if (duration > 0f) yield return new WaitForSeconds(duration);

        elapsed = 0f;
        while (elapsed < FadeSeconds)
        {
            elapsed += Time.deltaTime;
            SetAlpha(Mathf.Clamp01(Mathf.Lerp(MaxAlpha, 0f, elapsed / FadeSeconds)));
            yield return null;
        }

        txt.Visible = false;
        if (backing != null) backing.Visible = false;
        txt.TextColor = own;
    }

    // Black needs no premultiplying: its colour channels are 0 at every alpha.
    void SetAlpha(float alpha)
    {
        txt.TextColor = new XnaColor(0, 0, 0, (int)MathF.Round(alpha * 255f));
        if (backing != null) backing.Opacity = alpha / MaxAlpha;
    }
}
