namespace Plotvane.Cloud;

/// <summary>What the user must hear of the waiting writes.</summary>
public enum CloudNoticeKind
{
    /// <summary>The service no longer accepts the sign-in (signed out elsewhere): the writes wait for a new one.</summary>
    SignedOut,
    /// <summary>A chart is larger than the service takes; it stays on this computer only.</summary>
    TooLarge,
    /// <summary>The account's cloud storage is full; the chart stays on this computer only.</summary>
    QuotaFull,
    /// <summary>The service refused a write for another reason.</summary>
    Refused,
    /// <summary>Another installation changed the chart: the cloud's copy is the chart now, this one's a copy beside it.</summary>
    Conflict,
    /// <summary>A chart deleted here was changed on another installation; the cloud keeps that newer copy.</summary>
    DeleteKept,
}

/// <param name="Name">the chart (or record) concerned, as the user knows it</param>
/// <param name="ChartId">the chart's id, when the notice is about one</param>
/// <param name="CopyId">for a conflict: the id of the copy kept beside the chart</param>
/// <param name="CopyName">for a conflict: the copy's name</param>
/// <param name="OtherName">for a conflict: the name the chart has now, as the other installation saved it</param>
public sealed record CloudNotice(CloudNoticeKind Kind, string Name = "", string ChartId = "", string CopyId = "", string CopyName = "", string OtherName = "");

/// <summary>The state of the waiting writes, as the drawer shows it.</summary>
/// <param name="Waiting">writes not yet taken by the service</param>
/// <param name="SignedOut">the service no longer accepts the sign-in; the account's writes wait for a new one</param>
/// <param name="Refused">writes the service refused since the start</param>
public sealed record CloudSyncStatus(int Waiting, bool SignedOut, int Refused);
