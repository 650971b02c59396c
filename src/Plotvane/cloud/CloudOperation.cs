using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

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

    public static CloudOperation Put(string path, JsonObject body) => new() { Kind = PutKind, Path = path, Body = body };
    public static CloudOperation Delete(string path) => new() { Kind = DeleteKind, Path = path };
    public static CloudOperation Increment(string path) => new() { Kind = IncrementKind, Path = path };

    internal Task SendAsync(ICloudService service, CancellationToken cancel) => Kind switch
    {
        PutKind => service.PutAsync(Path, Body ?? new JsonObject(), cancel),
        DeleteKind => service.DeleteAsync(Path, cancel),
        IncrementKind => service.IncrementAsync(Path, cancel),
        _ => throw new CloudRefusedException(0, $"Unknown cloud operation '{Kind}'."),
    };
}
