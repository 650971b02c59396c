namespace Plotvane.Cloud;

/// <summary>Where the account operations tell the user how a request went.</summary>
public interface IMessageToast
{
    void ShowToast(string text, float duration);
}

/// <summary>The busy indicator shown while an account request runs.</summary>
public interface IBusySpinner
{
    void Turn();
    void Stop();
}
