using System.Globalization;
using System.Text.Json.Nodes;

namespace Plotvane.Cloud.Server.Documents;

/// <summary>
/// The counter document is a map of whole numbers of which the last field counts. Increasing it here, inside
/// one database transaction, keeps two installations that start together from writing the same next value.
/// </summary>
public static class InstallCounter
{
    /// <summary>The counter a new database starts with.</summary>
    public const string InitialBody = "{\"installs\":0}";

    /// <summary>
    /// Adds one to the last field and returns the new document text. An empty map gains the field "" with the
    /// value 0 (the value -1 taken for a missing field, plus one).
    /// </summary>
    /// <exception cref="FormatException">The document is not an object or its last field is not a whole number.</exception>
    public static string Increment(string body)
    {
        var map = JsonNode.Parse(body) as JsonObject ?? throw new FormatException("The counter is not a JSON object.");
        if (map.Count == 0)
        {
            map[""] = 0;
            return map.ToJsonString();
        }
        var (name, value) = map.Last();
        map[name] = value switch
        {
            JsonValue v when v.TryGetValue<long>(out var n) => (JsonNode)checked(n + 1),
            JsonValue v when v.TryGetValue<string>(out var text)
                && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                => (JsonNode)checked(n + 1).ToString(CultureInfo.InvariantCulture),
            _ => throw new FormatException($"The counter field \"{name}\" is not a whole number."),
        };
        return map.ToJsonString();
    }
}
