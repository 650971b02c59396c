using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Plotvane.Engine;

/// <summary>
/// The persistent key-value store: per key one integer, float or text. Kept in settings.json in the data
/// directory and replaced atomically on every write that changes a value, so a value set before a crash
/// or a restart is there on the next start. A key holds one kind at a time: reading it as another kind
/// gives the caller's default, and setting it as another kind replaces it.
/// Several processes may share one data directory (a tool, a test, a later version): every write takes
/// a lock file, reads the file again, changes only its own key and writes the result, so no process loses
/// another's keys, and entries of kinds this version does not know are carried over unchanged. A read sees
/// another process's writes once the file has changed on disk.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>The lock file beside the settings that every writer holds while it reads, merges and writes.</summary>
    public const string LockFileName = "." + FileName + ".lock";

    // A settings file is a few hundred bytes; anything far larger is not ours to load whole.
    internal const int MaxFileBytes = 8 * 1024 * 1024;

    static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(5);

    enum Kind { Int, Float, Text, Unknown }

    // Unknown: an entry of a kind a later version wrote; Text then holds its JSON as it was read.
    readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    static readonly object gate = new();
    static Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    static string? loadedFrom;
    static (long, DateTime) loadedStamp;

    /// <summary>Raised (outside the store's lock) when a value could not be written to the disk; it stays in memory for this run.</summary>
    public static event Action<Exception>? WriteFailed;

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

    /// <summary>Whether the key holds a value of a kind this version reads.</summary>
    public static bool HasKey(string key)
    {
        lock (gate) return Current().TryGetValue(key, out var e) && e.Kind != Kind.Unknown;
    }

    /// <summary>Forgets what was read so that the next use reads the file again, as a fresh start of the program would.</summary>
    public static void Unload()
    {
        lock (gate)
        {
            loadedFrom = null;
            entries = new(StringComparer.Ordinal);
            unsaved.Clear();
            toldUnreadable = null;
        }
    }

    // Values set in this run that are not on the disk yet (the write failed, the folder takes no changes, the
    // file could not be read and must not be replaced): they count over what the file says, and go with the
    // next write that succeeds.
    static readonly Dictionary<string, Entry> unsaved = new(StringComparer.Ordinal);

    static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        Exception? failure = null;
        lock (gate)
        {
            var map = Current();
            // Most calls store what is already there (the page in front, the current chart); they cost no write.
            if (map.TryGetValue(key, out var old) && old == entry) return;
            string path = loadedFrom!;
            map[key] = entry;
            unsaved[key] = entry;
            // A folder known to take no changes is not tried (and waited on) at every value; the user was told once.
            if (DataDirectory.IsReadOnly) return;
            try
            {
                using (TakeLock(path))
                {
                    // Another process may have written since this one read: merge into what is on disk now.
                    var (fresh, state) = Load(path);
                    if (state == LoadState.Unreadable)
                        throw new IOException(path + " cannot be read now; it is not replaced, so that what it holds is not lost");
                    foreach (var (k, e) in unsaved) fresh[k] = e;
                    AtomicFile.WriteAllBytes(path, Serialize(fresh));
                    entries = fresh;
                    unsaved.Clear();
                    loadedStamp = Stamp(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or TimeoutException)
            {
                // The value stays in memory for this run; losing it later is better than failing the caller now.
                EngineLog.Write("SettingsStore => could not write " + path + ": " + e.Message);
                failure = e;
            }
        }
        if (failure != null) WriteFailed?.Invoke(failure);
    }

    // The lock is the system's lock on a file beside the settings; only another process's holding it is
    // waited for. A folder where the lock file cannot be made fails at once.
    static IDisposable TakeLock(string settingsPath)
    {
        string lockPath = Path.Combine(Path.GetDirectoryName(settingsPath)!, LockFileName);
        DataPaths.CheckNoLinks(lockPath);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (TryLock(lockPath) is { } held) return held;
            if (waited.Elapsed >= LockTimeout)
                throw new TimeoutException("another process holds " + lockPath + " for longer than " + LockTimeout.TotalSeconds + " s");
            Thread.Sleep(2);
        }
    }

    // Null while another process holds the lock.
    static IDisposable? TryLock(string lockPath)
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                // FileShare.None takes an exclusive lock that other processes' openings respect.
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (File.Exists(lockPath))
            {
                return null;
            }
        }
        int fd = Posix.Create(lockPath, Posix.O_RDWR | Posix.O_CLOEXEC | Posix.O_NOFOLLOW | Posix.O_NONBLOCK, 0b110_100_100);
        if (fd < 0)
        {
            int error = Posix.LastError;
            if (error is Posix.EACCES or Posix.EPERM) throw new UnauthorizedAccessException("Access to " + lockPath + " is denied.");
            throw new IOException("Could not open " + lockPath + " (error " + error + ").");
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (Posix.FileType(fd) != Posix.S_IFREG) throw new NotRegularFileException(lockPath, "not a plain file");
            int locked = Posix.TryLockExclusive(fd);
            if (locked == 0) return handle;
            handle.Dispose();
            if (locked == Posix.EWOULDBLOCK) return null;
            throw new IOException("Could not lock " + lockPath + " (error " + locked + ").");
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // Must be called under the gate.
    static Dictionary<string, Entry> Current()
    {
        string path = FilePath;
        var stamp = Stamp(path);
        if (loadedFrom != path || stamp != loadedStamp)
        {
            if (loadedFrom != path) unsaved.Clear();
            var (read, _) = Load(path);
            foreach (var (k, e) in unsaved) read[k] = e;
            entries = read;
            loadedFrom = path;
            loadedStamp = stamp;
        }
        return entries;
    }

    // Size and time of the last change: what tells that another process wrote the file.
    static (long, DateTime) Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (-1, default);
        }
    }

    enum LoadState { Read, Missing, Unreadable, SetAside }

    static string? toldUnreadable;

    static (Dictionary<string, Entry>, LoadState) Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return (new(StringComparer.Ordinal), LoadState.Missing);
        }
        catch (NotRegularFileException e)
        {
            // A FIFO, a device or a link under this name is never read (it could block or lead outside).
            EngineLog.Write("SettingsStore => " + e.Message + " Starting with no settings.");
            return (new(StringComparer.Ordinal), LoadState.Missing);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: the file (the installation code in it) may be readable again later,
            // so it stays where it is and this run keeps its values in memory.
            if (toldUnreadable != path)
            {
                toldUnreadable = path;
                EngineLog.Write("SettingsStore => could not read " + path + "; it is left as it is and this run keeps its settings in memory: " + e.Message);
            }
            return (new(StringComparer.Ordinal), LoadState.Unreadable);
        }

        try
        {
            return (Parse(bytes), LoadState.Read);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            EngineLog.Write("SettingsStore => " + path + " is damaged, starting with no settings: " + e.Message);
            SetAside(path);
            return (new(StringComparer.Ordinal), LoadState.SetAside);
        }
    }

    // Keeps the unreadable file for a person to look at instead of overwriting it with the next write.
    static void SetAside(string path)
    {
        string aside = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            DataPaths.CheckNoLinks(path);
            File.Move(path, aside);
            EngineLog.Write("SettingsStore => kept the old file as " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Write("SettingsStore => could not keep the old file aside: " + e.Message);
        }
    }

    // Layout: {"key":{"int":1},"other":{"float":0.5},"third":{"text":"abc"}}; a float that is not finite is
    // a string. Compact, so that a write stays small.
    static byte[] Serialize(Dictionary<string, Entry> map)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (key, e) in map.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (e.Kind == Kind.Unknown)
                {
                    w.WritePropertyName(key);
                    w.WriteRawValue(e.Text!, skipInputValidation: true);
                    continue;
                }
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

    // One entry that cannot be read (a text where an integer belongs, a number out of range) is logged and
    // dropped; every other entry is kept. Entries of kinds a later version wrote are carried over as they are.
    static Dictionary<string, Entry> Parse(byte[] bytes)
    {
        var map = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            if (ReadEntry(member.Value) is { } entry) map[member.Name] = entry;
            else EngineLog.Write("SettingsStore => the entry \"" + member.Name + "\" cannot be read and is dropped: " + Shorten(member.Value.GetRawText()));
        }
        return map;
    }

    static Entry? ReadEntry(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object) return null;
        foreach (var v in value.EnumerateObject())
        {
            switch (v.Name)
            {
                case "int":
                    return v.Value.ValueKind == JsonValueKind.Number && v.Value.TryGetInt32(out int i) ? new Entry(Kind.Int, i, 0, null) : null;
                case "float":
                    if (v.Value.ValueKind == JsonValueKind.String)
                        return float.TryParse(v.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float text) ? new Entry(Kind.Float, 0, text, null) : null;
                    return v.Value.ValueKind == JsonValueKind.Number && v.Value.TryGetSingle(out float f) && float.IsFinite(f) ? new Entry(Kind.Float, 0, f, null) : null;
                case "text":
                    return v.Value.ValueKind == JsonValueKind.String ? new Entry(Kind.Text, 0, 0, v.Value.GetString() ?? "") : null;
            }
        }
        return new Entry(Kind.Unknown, 0, 0, value.GetRawText());
    }

    static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
