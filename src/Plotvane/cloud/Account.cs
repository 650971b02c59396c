namespace Plotvane.Cloud;

/// <summary>The profile of a signed-in user on one installation, kept under the user's Profile collection.</summary>
public class Account
{
    public string uid = "";
    public string code = "";
    public string language = "";
    public string email = "";
    public string name = "";
    public string app_version = "";
    public string sdk_version = "";
    public string last_usage = "";
    public string installation_time = "";
    public bool email_verification;
}
