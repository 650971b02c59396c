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

/// <summary>A spinner for a caller that shows none.</summary>
public sealed class IdleSpinner : IBusySpinner
{
    public static readonly IdleSpinner Instance = new();
    public void Turn() { }
    public void Stop() { }
}
