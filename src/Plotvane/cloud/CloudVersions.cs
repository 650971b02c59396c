using System.Text.Json;
using Plotvane.Engine;

namespace Plotvane.Cloud;

/// <summary>
/// The version of each cloud document this installation last wrote or read, by path: a write names it
/// (If-Match), so that the service refuses it when another installation wrote in between. A document whose
/// version is not known here is written only if the service has none (If-None-Match: *). Kept in a small
/// file beside the waiting writes.
/// </summary>
public sealed class CloudVersions
{
    public const string FileName = "versions.json";
    const long MaxFileBytes = 8 << 20;

    readonly object gate = new();
    readonly string path;
    Dictionary<string, long>? known;

    public CloudVersions(string folder) => path = System.IO.Path.Combine(folder, FileName);

    public long? Get(string documentPath)
    {
        lock (gate) return Loaded().TryGetValue(documentPath, out var v) ? v : null;
    }

    public void Set(string documentPath, long version)
    {
        lock (gate)
        {
            var map = Loaded();
            if (map.TryGetValue(documentPath, out var old) && old == version) return;
            map[documentPath] = version;
            Store(map);
        }
    }

    public void Remove(string documentPath)
    {
        lock (gate)
        {
            if (Loaded().Remove(documentPath)) Store(known!);
        }
    }

    Dictionary<string, long> Loaded()
    {
        if (known != null) return known;
        known = [];
        try
        {
            if (File.Exists(path))
                known = JsonSerializer.Deserialize<Dictionary<string, long>>(RegularFile.ReadAllBytes(path, MaxFileBytes)) ?? [];
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Without the versions every write goes as a new document, and the service tells which ones it has.
            Logd.set("cloud", "The versions of the cloud documents could not be read; they are learnt again: " + e.Message);
        }
        return known;
    }

    void Store(Dictionary<string, long> map)
    {
        try { AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(map)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set("cloud", "The versions of the cloud documents could not be stored: " + e.Message);
        }
    }
}
