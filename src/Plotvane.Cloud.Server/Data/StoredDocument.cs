namespace Plotvane.Cloud.Server.Data;

/// <summary>One JSON document, kept under its full path. <see cref="Parent"/> is the path of its collection.</summary>
public sealed class StoredDocument
{
    public string Path { get; set; } = "";
    public string Parent { get; set; } = "";
    public string Name { get; set; } = "";
    /// <summary>The JSON object as sent, kept as text so that its field order survives every database.</summary>
    public string Body { get; set; } = "";
    /// <summary>Milliseconds since the Unix epoch, UTC.</summary>
    public long UpdatedAt { get; set; }
    /// <summary>Raised by every write, so that a writer can say which version it replaces (If-Match).</summary>
    public long Version { get; set; } = 1;
    /// <summary>The body's length in UTF-8 bytes, for the owner's quota.</summary>
    public long Size { get; set; }
}
