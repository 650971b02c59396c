using MimeKit;
using Plotvane.Cloud.Server.Hosting;

namespace Plotvane.Cloud.Server.Mail;

/// <summary>
/// Writes each message as an .eml file into the outbox folder, for a service without an SMTP server (the
/// desktop's own, or a test). The file appears whole: it is written under a temporary name and then moved.
/// Folder and files are the user's alone: a reset mail holds a live code.
/// </summary>
public sealed class OutboxMailTransport(string folder, TimeProvider clock) : IMailTransport
{
    public string Folder { get; } = folder;

    public async Task SendAsync(MimeMessage message, CancellationToken cancel)
    {
        PrivateFiles.CreateFolder(Folder);
        var name = $"{clock.GetUtcNow():yyyyMMdd-HHmmss-fff}-{Guid.NewGuid():N}.eml";
        var temp = Path.Combine(Folder, "." + name + ".tmp");
        var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, Options = FileOptions.Asynchronous };
        if (!OperatingSystem.IsWindows()) create.UnixCreateMode = PrivateFiles.FileMode;
        await using (var file = new FileStream(temp, create))
        {
            await message.WriteToAsync(file, cancel);
            await file.FlushAsync(cancel);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, Path.Combine(Folder, name));
    }
}
