using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Plotvane.Engine;

/// <summary>
/// The persistent key-value store: per key one integer, float or text. Kept in settings.json in the data
/// directory, read on first use and replaced atomically on every write, so a value set before a crash or
/// a restart is there on the next start. A key holds one kind at a time: reading it as another kind
/// gives the caller's default, and setting it as another kind replaces it.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "settings.json";

    enum Kind { Int, Float, Text }

    readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    static readonly object gate = new();
    static Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    static string? loadedFrom;

    public static string FilePath => Path.Combine(DataDirectory.Path, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return Current().TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
            return Current().TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public static string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return Current().TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text ?? "" : defaultValue;
    }

    public static void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0, WellFormed(value ?? "")));

    // A lone surrogate has no UTF-8 form and would make the whole file unwritable; store the replacement character instead.
    static string WellFormed(string text) =>
        text.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF') < 0 ? text : Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));

    public static bool HasKey(string key)
    {
        lock (gate) return Current().ContainsKey(key);
    }

    /// <summary>Forgets what was read so that the next use reads the file again, as a fresh start of the program would.</summary>
    public static void Unload()
    {
        lock (gate)
        {
            loadedFrom = null;
            entries = new(StringComparer.Ordinal);
        }
    }

    static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var map = Current();
            map[key] = entry;
            try
            {
                AtomicFile.WriteAllBytes(loadedFrom!, Serialize(map));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // The value stays in memory for this run; losing it later is better than failing the caller now.
                EngineLog.Write("SettingsStore => could not write " + loadedFrom + ": " + e.Message);
            }
        }
    }

    // Must be called under the gate.
    static Dictionary<string, Entry> Current()
    {
        string path = FilePath;
        if (loadedFrom != path)
        {
            entries = Load(path);
            loadedFrom = path;
        }
        return entries;
    }

    static Dictionary<string, Entry> Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new(StringComparer.Ordinal);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Write("SettingsStore => could not read " + path + ", starting with no settings: " + e.Message);
            SetAside(path);
            return new(StringComparer.Ordinal);
        }

        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            EngineLog.Write("SettingsStore => " + path + " is damaged, starting with no settings: " + e.Message);
            SetAside(path);
            return new(StringComparer.Ordinal);
        }
    }

    // Keeps the unreadable file for a person to look at instead of overwriting it with the next write.
    static void SetAside(string path)
    {
        string aside = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            EngineLog.Write("SettingsStore => kept the old file as " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Write("SettingsStore => could not keep the old file aside: " + e.Message);
        }
    }

    // Layout: {"key":{"int":1},"other":{"float":0.5},"third":{"text":"abc"}}; a float that is not finite is a string.
    static byte[] Serialize(Dictionary<string, Entry> map)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in map.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.Int); break;
                    case Kind.Float:
                        if (float.IsFinite(e.Float)) w.WriteNumber("float", e.Float);
                        else w.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("text", e.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static Dictionary<string, Entry> Parse(byte[] bytes)
    {
        var map = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.Object) throw new FormatException("entry '" + member.Name + "' is not an object");
            foreach (var v in member.Value.EnumerateObject())
            {
                switch (v.Name)
                {
                    case "int":
                        map[member.Name] = new Entry(Kind.Int, v.Value.GetInt32(), 0, null);
                        break;
                    case "float":
                        float f = v.Value.ValueKind == JsonValueKind.String
                            ? float.Parse(v.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                            : v.Value.GetSingle();
                        map[member.Name] = new Entry(Kind.Float, 0, f, null);
                        break;
                    case "text":
                        map[member.Name] = new Entry(Kind.Text, 0, 0, v.Value.GetString() ?? "");
                        break;
                    // Kinds written by a later version are skipped rather than failing the whole file.
                }
            }
        }
        return map;
    }
}
