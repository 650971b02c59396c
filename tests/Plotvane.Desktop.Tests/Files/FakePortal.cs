/*
 * Supplies the D-Bus side of the file chooser tests without touching the user's own session.
 * PrivateBus starts a daemon process and learns its address, and FakePortal connects there and
 * takes the portal's name. Each chooser call is recorded, replied to with a request handle, and
 * then answered by a Response signal on that handle. The bus must exist before the portal, and
 * Answer must be set before the call it is meant for.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;
using Plotvane.Desktop.Files;

namespace Plotvane.Desktop.Tests.Files;

/// <summary>A private D-Bus bus of the test's own: Debian's dbus-daemon on a socket in a temporary folder.</summary>
public sealed class PrivateBus : IDisposable
{
    readonly Process daemon;
    readonly string folder;

    public string Address { get; }

    public PrivateBus()
    {
        if (!File.Exists("/usr/bin/dbus-daemon")) Assert.Fail("dbus-daemon is missing: `bash scripts/deps tests` installs it.");
        folder = Directory.CreateTempSubdirectory("plotvane-bus-").FullName;
        string config = Path.Combine(folder, "bus.conf");
        // With unix:dir the daemon makes up the socket's name inside the folder, so the address is
        // only known once it prints it. The own rule lets FakePortal take the portal's name.
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={folder}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        // Without forking, the daemon stays the process started here, which Dispose can then kill;
        // its address goes to descriptor 1, the redirected standard output.
        daemon = Process.Start(new ProcessStartInfo("dbus-daemon", ["--config-file=" + config, "--nofork", "--print-address=1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Blocks until the daemon prints its address. If it exits first, the line is null, and the
        // failure below shows what it wrote to standard error.
        Address = daemon.StandardOutput.ReadLine()?.Trim() ?? "";
        if (Address.Length == 0) Assert.Fail("dbus-daemon gave no address: " + daemon.StandardError.ReadToEnd());
    }

    public void Dispose()
    {
        if (!daemon.HasExited) daemon.Kill();
        // The folder is deleted after the wait, as the daemon's socket lies in it.
        daemon.WaitForExit(5000);
        daemon.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}

/// <summary>
/// A stand-in for the desktop portal's file chooser on a <see cref="PrivateBus"/>: it owns the portal's name,
/// takes OpenFile and SaveFile calls, keeps what they asked, and answers each on the request object it names
/// with the <see cref="Answer"/> of the test.
/// </summary>
public sealed class FakePortal : IPathMethodHandler, IDisposable
{
    readonly DBusConnection connection;

    public string Path => PortalFileChooser.PortalPath;
    public bool HandlesChildPaths => false;

    /// <summary>What the chooser's user does: (0 and the chosen file's URI) or (1 and none, cancel).</summary>
    public (uint response, string[] uris) Answer { get; set; } = (1, []);

    /// <summary>The calls received: the method's name, the title and the options.</summary>
    public List<(string method, string title, Dictionary<string, VariantValue> options)> Calls { get; } = [];

    FakePortal(DBusConnection connection) => this.connection = connection;

    public static async Task<FakePortal> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var portal = new FakePortal(connection);
        // The handler is in place before the name is requested, so a caller who finds the name
        // owned also finds its methods.
        connection.AddMethodHandler(portal);
        await connection.RequestNameAsync(PortalFileChooser.PortalName, RequestNameOptions.Default);
        return portal;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        Message request = context.Request;
        if (request.InterfaceAsString != PortalFileChooser.ChooserInterface || request.MemberAsString is not ("OpenFile" or "SaveFile"))
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        Reader reader = request.GetBodyReader();
        // The body is read in order: the first string is not kept, but must be consumed to reach
        // the title.
        reader.ReadString();
        string title = reader.ReadString();
        var options = reader.ReadDictionaryOfStringToVariantValue();
        lock (Calls) Calls.Add((request.MemberAsString!, title, options));

        string token = options.TryGetValue("handle_token", out var t) ? t.GetString() : "t";
        // Builds the handle from the caller's unique name and its token: sender ":1.7" with token
        // "abc" ends in "/request/1_7/abc". The caller can thus work out the path before the reply
        // arrives.
        string handle = PortalFileChooser.PortalPath + "/request/" + (request.SenderAsString ?? "").TrimStart(':').Replace('.', '_') + "/" + token;
        using (MessageWriter reply = context.CreateReplyWriter("o"))
        {
            reply.WriteObjectPath(handle);
            context.Reply(reply.CreateMessage());
        }
        using MessageWriter signal = connection.GetMessageWriter();
        // Sent after the reply and addressed to the caller alone. The body must follow the
        // signature: a number, then a dictionary from strings to variants.
        signal.WriteSignalHeader(destination: request.SenderAsString, path: handle, @interface: PortalFileChooser.RequestInterface, member: "Response", signature: "ua{sv}");
        signal.WriteUInt32(Answer.response);
        ArrayStart results = signal.WriteDictionaryStart();
        signal.WriteDictionaryEntryStart();
        signal.WriteString("uris");
        // A variant carries its own signature ahead of its value; on cancel the array is empty,
        // but the entry is still written.
        signal.WriteSignature("as");
        signal.WriteArray(Answer.uris);
        signal.WriteDictionaryEnd(results);
        connection.TrySendMessage(signal.CreateMessage());
        return ValueTask.CompletedTask;
    }

    public void Dispose() => connection.Dispose();
}
