using Microsoft.AspNetCore.Identity;

namespace Plotvane.Cloud.Server.Data;

/// <summary>An account of the service. Its <see cref="IdentityUser.Id"/> is the uid that names the user's documents.</summary>
public sealed class CloudUser : IdentityUser
{
    /// <summary>The name shown for the user; empty until the user sets one.</summary>
    public string DisplayName { get; set; } = "";
}
