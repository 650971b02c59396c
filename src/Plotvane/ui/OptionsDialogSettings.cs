using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>
/// The confirmation dialog: a question, an OK button and a Cancel button over a dimming backdrop.
/// <para>
/// Callers follow one order: <see cref="Call(string,string,float)"/> with the question, then bind the OK
/// action with <see cref="ButtonExtension"/>; the OK action closes the dialog itself. Each question drops
/// the actions bound for the one before, so an OK action never fires for a later question. Cancel closes the
/// dialog through its own binding, made with the dialog, which survives that clearing.
/// </para>
/// </summary>
public sealed class OptionsDialogSettings : Behaviour, InterfaceOptinonsDialog
{
    /// <summary>Where the panel starts and ends its slides: far below the bottom edge.</summary>
    public const float OffScreenY = -1500f;
    public const float CloseSeconds = 0.3f;

    /// <summary>The OK button; its first child carries the caption.</summary>
    public ButtonBase2 OkButton = null!;

    public ButtonBase2 CancelButton = null!;

    /// <summary>The dialog panel; its first child carries the question.</summary>
    public Widget optionsViewport = null!;

    /// <summary>The full-screen backdrop behind the dialog.</summary>
    public Widget Background = null!;

    bool bound, closing;

    /// <summary>True from <see cref="Call(string,string,float)"/> until the dialog is told to close.</summary>
    public bool IsOpen => !closing && optionsViewport != null && optionsViewport.Visible;

    public override void Awake() => BindLayout();

    public override void Start() => BindLayout();

    /// <summary>The dialog's own bindings, made once with its layout.</summary>
    void BindLayout()
    {
        if (bound || OkButton == null || CancelButton == null) return;
        bound = true;
        // An answer counts once: a second press while the panel slides away must not delete twice.
        // (Bound first, so actions a caller adds to Cancel run before the dialog's own closing.)
        ButtonExtension.RunRuntimeListenersOnce(OkButton);
        ButtonExtension.RunRuntimeListenersOnce(CancelButton);
        CancelButton.Click += (_, _) => DismissOptions();
    }

    /// <summary>Opens the dialog with <paramref name="content"/>, the OK caption <paramref name="ok_button_text"/>, sliding in over <paramref name="duration"/> seconds.</summary>
    public void Call(string content, string ok_button_text, float duration)
    {
        Open(content, duration);
        OkButton.SetFirstChildText(ok_button_text);
        ForgetEarlierCallers();
    }

    /// <summary>Opens the dialog with <paramref name="content"/>, keeping the OK caption it has.</summary>
    public void Call(string content, float duration)
    {
        Open(content, duration);
        ForgetEarlierCallers();
    }

    /// <summary>Slides the dialog down and hides it with its backdrop.</summary>
    public void DismissOptions()
    {
        // A closing dialog answers nothing more.
        closing = true;
        ForgetEarlierCallers();
        WindowAnimations.ToBottom(optionsViewport, OffScreenY, CloseSeconds, Background);
    }

    void Open(string content, float duration)
    {
        BindLayout();
        closing = false;
        Background.SetActive(true);
        optionsViewport.SetFirstChildText(content);
        WindowAnimations.FromBottom(optionsViewport, OffScreenY, duration);
    }

    void ForgetEarlierCallers()
    {
        ButtonExtension.RemoveRuntimeListeners(OkButton);
        ButtonExtension.RemoveRuntimeListeners(CancelButton);
    }

    public void CallDialog() => throw new NotImplementedException();

    public void DeleteChart(string id, Widget listItem) => throw new NotImplementedException();
}
