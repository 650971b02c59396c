using System.Collections;
using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>A message panel that slides up from below the screen, stays for a given time and slides back.</summary>
public class ToastSettings : Behaviour
{
    public const float SlideFrom = -500f;
    public const float SlideSeconds = 0.25f;

    public Widget Background = null!;
    public Widget Toast = null!;

    /// <summary>The label of the panel's first child, which receives the message.</summary>
    public Label message = null!;

    public void Call(string content, float duration)
    {
        Background.Visible = true;
        Toast.Visible = true;
        message.Text = content;
        WindowAnimations.FromBottom(Toast, SlideFrom, SlideSeconds);
        StartCoroutine(Dismiss(duration));
    }

    public IEnumerator Dismiss(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        WindowAnimations.ToBottom(Toast, SlideFrom, SlideSeconds, Background);
    }
}
