namespace Plotvane.Cloud.Server.Contracts;

/// <summary>The service's HTTP surface as paths relative to its base address; the client and the service both use these.</summary>
public static class CloudRoutes
{
    public const string Auth = "/auth";
    public const string Register = "auth/register";
    public const string Login = "auth/login";
    public const string Refresh = "auth/refresh";
    public const string Logout = "auth/logout";
    public const string ConfirmEmail = "auth/confirmEmail";
    public const string ResendConfirmation = "auth/resendConfirmationEmail";
    public const string ForgotPassword = "auth/forgotPassword";
    public const string ResetPassword = "auth/resetPassword";
    public const string Me = "v1/me";
    public const string Documents = "v1/docs/";
    public const string ResetPasswordPage = "account/reset-password";
    public const string Health = "health";

    /// <summary>The suffix of a counter document's path that asks the service to count one more.</summary>
    public const string IncrementSuffix = ":increment";

    /// <summary>Query of a collection read: the most documents one answer holds.</summary>
    public const string PageLimit = "limit";

    /// <summary>Query of a collection read: the id after which the answer starts (the <c>next</c> of the previous page).</summary>
    public const string PageAfter = "after";
}
