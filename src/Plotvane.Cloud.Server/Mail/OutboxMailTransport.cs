using MimeKit;

namespace Plotvane.Cloud.Server.Mail;

/// <summary>
/// Writes each message as an .eml file into the outbox folder, for a service without an SMTP server (the
/// desktop's own, or a test). The file appears whole: it is written under a temporary name and then moved.
/// </summary>
public sealed class OutboxMailTransport(string folder, TimeProvider clock) : IMailTransport
{
    public string Folder { get; } = folder;

    public async Task SendAsync(MimeMessage message, CancellationToken cancel)
    {
        Directory.CreateDirectory(Folder);
        var name = $"{clock.GetUtcNow():yyyyMMdd-HHmmss-fff}-{Guid.NewGuid():N}.eml";
        var temp = Path.Combine(Folder, "." + name + ".tmp");
        await using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.Asynchronous))
        {
            await message.WriteToAsync(file, cancel);
            await file.FlushAsync(cancel);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, Path.Combine(Folder, name));
    }
}
