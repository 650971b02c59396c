using System.Text.RegularExpressions;

namespace Plotvane.Cloud.Server.Documents;

/// <summary>
/// A path below /v1/docs/: collection and document names alternating, so an odd number of segments names a
/// collection and an even number a document. Only plain names pass: no empty segment, no dot segment and
/// no escaped character at all, so no encoded slash or dot can change which document a request reaches.
/// </summary>
public sealed partial class DocumentPath
{
    public const string Prefix = "/v1/docs/";
    public const string IncrementAction = "increment";

    private DocumentPath(string[] segments, string? action)
    {
        Segments = segments;
        Action = action;
    }

    public IReadOnlyList<string> Segments { get; }

    /// <summary>The part after a colon in the last segment ("increment"), or null.</summary>
    public string? Action { get; }

    public bool IsDocument => Segments.Count % 2 == 0;

    public string Key => string.Join('/', Segments);

    /// <summary>For a document, the path of its collection; for a collection, the collection itself.</summary>
    public string Collection => IsDocument ? string.Join('/', Segments.Take(Segments.Count - 1)) : Key;

    public string Name => Segments[^1];

    /// <summary>Reads the path from the request target exactly as the client sent it (before any decoding).</summary>
    public static DocumentPath? FromRawTarget(string rawTarget)
    {
        var end = rawTarget.IndexOfAny(['?', '#']);
        var path = end < 0 ? rawTarget : rawTarget[..end];
        if (!path.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase)) return null;
        return Parse(path[Prefix.Length..]);
    }

    public static DocumentPath? Parse(string path)
    {
        if (path.Length == 0 || path.Length > 1024) return null;
        var segments = path.Split('/');
        string? action = null;
        var colon = segments[^1].IndexOf(':');
        if (colon >= 0)
        {
            action = segments[^1][(colon + 1)..];
            segments[^1] = segments[^1][..colon];
            if (!ActionPattern().IsMatch(action)) return null;
        }
        foreach (var s in segments)
            if (!SegmentPattern().IsMatch(s) || s.All(c => c == '.')) return null;
        return new DocumentPath(segments, action);
    }

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,128}$")]
    private static partial Regex SegmentPattern();

    [GeneratedRegex("^[a-z]{1,32}$")]
    private static partial Regex ActionPattern();
}
