namespace Plotvane.Cloud;

/// <summary>A user as the account service knows them.</summary>
/// <param name="uid">the service's user id (empty when the service has not told it yet, as right after a sign-up)</param>
/// <param name="verificationSent">the service already mailed the verification link when it created the user</param>
public sealed record CloudUser(string uid, string email, string name, bool isEmailVerified, bool verificationSent = false);
