using System.Text.Json;
using System.Text.Json.Nodes;

namespace Plotvane.Cloud;

/// <summary>
/// The cloud records as JSON documents: every public field under its own name with its own value type
/// (text, whole number, true/false).
/// </summary>
public static class CloudRecords
{
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static JsonObject ToJson<T>(T record) => JsonSerializer.SerializeToNode(record, Options)!.AsObject();

    /// <summary>Reads a chart record; false when a field has the wrong type or the id is missing.</summary>
    public static bool TryReadChart(JsonObject document, out CloudChart record)
    {
        record = new CloudChart();
        try
        {
            record = document.Deserialize<CloudChart>(Options) ?? new CloudChart();
            if (record.preferences.Length > 0) Documents.ChartJson.DecodePreferences(record.preferences);
            return record.id.Length > 0;
        }
        catch (JsonException) { return false; }
        catch (InvalidOperationException) { return false; }
        catch (FormatException) { return false; }
    }
}
