using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Plotvane.Cloud.Server.Contracts;

namespace Plotvane.Cloud;

/// <summary>One write waiting to be sent to the cloud, kept as a small JSON file until the service has it.</summary>
public sealed record CloudOperation
{
    public const string PutKind = "put", DeleteKind = "delete", IncrementKind = "increment";

    [JsonPropertyName("kind")] public string Kind { get; init; } = PutKind;
    [JsonPropertyName("path")] public string Path { get; init; } = "";
    [JsonPropertyName("body")] public JsonObject? Body { get; init; }

    /// <summary>A log line for when the service has done it.</summary>
    [JsonPropertyName("done")] public string? Done { get; init; }

    /// <summary>A setting turned on once the service has done it.</summary>
    [JsonPropertyName("setOnSuccess")] public string? SetOnSuccess { get; init; }

    /// <summary>What the user calls the record (a chart's name), for the messages about it.</summary>
    [JsonPropertyName("name")] public string? Name { get; init; }

    /// <summary>The write names the version it replaces, so that another installation's newer one is not overwritten.</summary>
    [JsonPropertyName("versioned")] public bool Versioned { get; init; }

    /// <summary>At most one write of this key waits: a new one takes the place of the one before.</summary>
    [JsonPropertyName("single")] public string? Single { get; init; }

    /// <summary>The write is a user's own (under Accounts/): it needs a sign-in the service accepts.</summary>
    [JsonIgnore] public bool NeedsSignIn => Path.StartsWith(DocumentLayout.Accounts + "/", StringComparison.Ordinal);

    /// <summary>The chart id of a write under Accounts/{uid}/Graphics, else empty.</summary>
    [JsonIgnore]
    public string ChartId
    {
        get
        {
            var s = Path.Split('/');
            return s.Length == 4 && s[0] == DocumentLayout.Accounts && s[2] == DocumentLayout.Graphics ? s[3] : "";
        }
    }

    public static CloudOperation Put(string path, JsonObject body) => new() { Kind = PutKind, Path = path, Body = body };
    public static CloudOperation Delete(string path) => new() { Kind = DeleteKind, Path = path };
    public static CloudOperation Increment(string path) => new() { Kind = IncrementKind, Path = path };

    internal async Task SendAsync(ICloudService service, CloudVersions versions, CancellationToken cancel)
    {
        switch (Kind)
        {
            case PutKind:
                long? known = Versioned ? versions.Get(Path) : null;
                long version = await service.PutAsync(Path, Body ?? new JsonObject(), known, createOnly: Versioned && known is null, cancel);
                if (Versioned && version > 0) versions.Set(Path, version);
                break;
            case DeleteKind:
                await service.DeleteAsync(Path, Versioned ? versions.Get(Path) : null, cancel);
                versions.Remove(Path);
                break;
            case IncrementKind:
                await service.IncrementAsync(Path, cancel);
                break;
            default:
                throw new CloudRefusedException(0, $"Unknown cloud operation '{Kind}'.");
        }
    }
}
