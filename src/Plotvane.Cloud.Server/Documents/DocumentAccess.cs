using Plotvane.Cloud.Server.Contracts;

namespace Plotvane.Cloud.Server.Documents;

public enum DocumentOperation { Read, Write, Delete, Increment }

public enum AccessDecision { Allowed, SignInRequired, Forbidden }

/// <summary>
/// Who may do what where. Everything under Accounts/{uid} belongs to the signed-in user with that id alone;
/// installations register under Devices without an account but never read it back; the installation counter
/// is open to read and to count. Every other path is closed.
/// </summary>
public static class DocumentAccess
{
    private static readonly string[] InstallCounterPath = [DocumentLayout.Analytics, DocumentLayout.Installs];

    public static AccessDecision Decide(DocumentPath path, DocumentOperation operation, string? userId)
    {
        var s = path.Segments;
        var wantsIncrement = operation == DocumentOperation.Increment;
        if (path.Action is not (null or DocumentPath.IncrementAction) || wantsIncrement != (path.Action is not null))
            return AccessDecision.Forbidden;

        if (s[0] == DocumentLayout.Accounts)
        {
            if (userId is null) return AccessDecision.SignInRequired;
            if (s.Count < 2 || !string.Equals(s[1], userId, StringComparison.Ordinal)) return AccessDecision.Forbidden;
            var inLayout = s.Count is 3 or 4 && DocumentLayout.AccountCollections.Contains(s[2]);
            var allowed = s.Count == 3 ? operation == DocumentOperation.Read : operation is not DocumentOperation.Increment;
            return inLayout && allowed ? AccessDecision.Allowed : AccessDecision.Forbidden;
        }

        if (s[0] == DocumentLayout.Devices)
            return s.Count == 4 && operation == DocumentOperation.Write ? AccessDecision.Allowed : AccessDecision.Forbidden;

        if (s.SequenceEqual(InstallCounterPath))
            return operation is DocumentOperation.Read or DocumentOperation.Increment ? AccessDecision.Allowed : AccessDecision.Forbidden;

        return AccessDecision.Forbidden;
    }
}
