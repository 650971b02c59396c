using Plotvane.Documents;

namespace Plotvane.Cloud;

/// <summary>What the account service reports to the screen that owns it, in this order of slots.</summary>
public interface CloudInterface
{
    void SetSignInStatus(string username, string email, string navigate);
    void SetSignOutStatus(string navigate);
    void SetDownloadedCharts(List<Chart> charts);
    void SignUpComplete();
}

/// <summary>Hears what the waiting cloud writes have to tell the user (the main page shows it).</summary>
public interface CloudNoticeReceiver
{
    void CloudNotice(CloudNotice notice);
}
