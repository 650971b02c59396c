namespace Plotvane.UI;

/// <summary>The shape of a toast that shows a message for some seconds.</summary>
public interface InterfaceToast
{
    void Call(string content, float duration);
}
