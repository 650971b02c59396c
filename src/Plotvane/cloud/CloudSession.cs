using System.Text.Json;
using System.Text.Json.Serialization;

namespace Plotvane.Cloud;

/// <summary>
/// The sign-in kept across starts: the refresh token and who it belongs to, in a file only the user can
/// read. The token is a secret: it is never logged and never shown.
/// </summary>
public sealed class CloudSession
{
    public const string FileName = "cloud_session.json";

    sealed record Stored(
        [property: JsonPropertyName("refresh_token")] string RefreshToken,
        [property: JsonPropertyName("uid")] string Uid,
        [property: JsonPropertyName("email")] string Email,
        [property: JsonPropertyName("name")] string Name);

    readonly object gate = new();
    readonly string path;
    Stored? stored;

    public CloudSession(string path)
    {
        this.path = path;
        stored = Load(path);
    }

    public CloudUser? User
    {
        get { lock (gate) return stored == null ? null : new CloudUser(stored.Uid, stored.Email, stored.Name, true); }
    }

    public string? RefreshToken
    {
        get { lock (gate) return stored?.RefreshToken; }
    }

    public void Save(string refreshToken, CloudUser user)
    {
        lock (gate)
        {
            stored = new Stored(refreshToken, user.uid, user.email, user.name);
            WritePrivately(path, JsonSerializer.SerializeToUtf8Bytes(stored));
        }
    }

    /// <summary>A newer refresh token for the same user (each refresh hands out a new one).</summary>
    public void Renew(string refreshToken)
    {
        lock (gate)
        {
            if (stored == null) return;
            stored = stored with { RefreshToken = refreshToken };
            WritePrivately(path, JsonSerializer.SerializeToUtf8Bytes(stored));
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            stored = null;
            try { File.Delete(path); }
            catch (IOException e) { Logd.set("cloud", "The kept sign-in could not be removed: " + e.Message); }
        }
    }

    // A kept sign-in is a few hundred bytes.
    const long MaxFileBytes = 64 * 1024;

    // Read only as a plain file of its own: a FIFO in its place would hold the start for ever, a link could
    // lead to /dev/zero or to another user's file.
    static Stored? Load(string path)
    {
        try
        {
            var s = JsonSerializer.Deserialize<Stored>(Plotvane.Engine.RegularFile.ReadAllBytes(path, MaxFileBytes));
            return s is { RefreshToken.Length: > 0 } ? s : null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A parser's message may quote the file, and the file holds the token.
            Logd.set("cloud", "The kept sign-in could not be read; signed out: " + (e is JsonException ? "its text is damaged." : e.Message));
            return null;
        }
    }

    // The file is made readable by its owner alone before anything is written into it, and replaces the
    // old one in one step, so a crash leaves either the old sign-in or the new one.
    static void WritePrivately(string path, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (File.Exists(temp)) File.Delete(temp);
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
