using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>
/// The confirmation dialog: a question, an OK button and a Cancel button over a dimming backdrop. Each
/// question drops the actions the previous caller attached, so an OK can never act for a later question;
/// Cancel closes the dialog through its own layout binding, which survives that clearing.
/// </summary>
public class OptionsDialogSettings : Behaviour
{
    public const float SlideFrom = -1500f;
    public const float CloseSeconds = 0.3f;

    public Button OkButton = null!;
    public Button CancelButton = null!;
    public Widget optionsViewport = null!;
    public Widget Background = null!;

    /// <summary>The question's label (the first label of <see cref="optionsViewport"/>) and the OK caption.</summary>
    public Label question = null!;
    public Label okCaption = null!;

    public void Call(string content, string ok_button_text, float duration)
    {
        Call(content, duration);
        okCaption.Text = ok_button_text;
    }

    public void Call(string content, float duration)
    {
        Background.Visible = true;
        question.Text = content;
        WindowAnimations.FromBottom(optionsViewport, SlideFrom, duration);
        ButtonExtension.RemoveRuntimeListeners(OkButton);
        ButtonExtension.RemoveRuntimeListeners(CancelButton);
    }

    public void DismissOptions() => WindowAnimations.ToBottom(optionsViewport, SlideFrom, CloseSeconds, Background);
}
