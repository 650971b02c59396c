using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Plotvane.Cloud.Server.Contracts;

/// <summary>GET v1/me: the signed-in user. <see cref="Id"/> is the {uid} of the document paths.</summary>
public sealed record MeResponse(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("email")] string Email,
    [property: JsonPropertyName("displayName")] string DisplayName,
    [property: JsonPropertyName("emailConfirmed")] bool EmailConfirmed);

/// <summary>The tokens of a sign-in or a refresh.</summary>
public sealed record TokenResponse(
    [property: JsonPropertyName("tokenType")] string TokenType,
    [property: JsonPropertyName("accessToken")] string AccessToken,
    [property: JsonPropertyName("expiresIn")] long ExpiresIn,
    [property: JsonPropertyName("refreshToken")] string RefreshToken);

/// <summary>An error of the document API: <c>{"error": code}</c> (codes in <see cref="CloudErrors"/>).</summary>
public sealed record ErrorResponse([property: JsonPropertyName("error")] string Error);

/// <summary>
/// Any refusal as a client reads it: the document API's <c>{"error": code}</c>, or a ProblemDetails whose
/// <c>detail</c> holds the code (the account endpoints) and whose <c>title</c> says it in words.
/// </summary>
public sealed record RefusalResponse(
    [property: JsonPropertyName("error")] string? Error,
    [property: JsonPropertyName("detail")] string? Detail,
    [property: JsonPropertyName("title")] string? Title);

/// <summary>One document of a collection page.</summary>
public sealed record CollectionEntry(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("version")] long Version,
    [property: JsonPropertyName("data")] JsonObject Data);

/// <summary>
/// GET of a collection: one page of its documents in id order; <see cref="Next"/> is the id to ask for
/// the next page after (<c>?after=</c>), null on the last page.
/// </summary>
public sealed record CollectionPage(
    [property: JsonPropertyName("documents")] List<CollectionEntry> Documents,
    [property: JsonPropertyName("next")] string? Next);

/// <summary>The headers that carry a document's version (a whole number that every write raises).</summary>
public static class DocumentVersion
{
    /// <summary>Answer header of a read or a write: the version now stored.</summary>
    public const string Header = "ETag";

    /// <summary>The version as the ETag and If-Match headers spell it: the number in quotes.</summary>
    public static string Tag(long version) => "\"" + version.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\"";

    /// <summary>Reads a tag back; false for anything but one quoted whole number (or "*", which is not a version).</summary>
    public static bool TryParse(string? tag, out long version)
    {
        version = 0;
        if (tag is null) return false;
        var text = tag.Trim();
        if (text.StartsWith("W/", StringComparison.Ordinal)) text = text[2..];
        return text.Length > 2 && text[0] == '"' && text[^1] == '"'
            && long.TryParse(text.AsSpan(1, text.Length - 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out version);
    }
}
