using System.Text;
using Tmds.DBus.Protocol;

namespace Plotvane.Desktop.Files;

/// <summary>
/// The desktop's own file chooser, asked through the XDG desktop portal on the session bus
/// (org.freedesktop.portal.FileChooser): the portal shows the chooser of the user's desktop and answers with
/// a Response signal on the request object it names.
/// </summary>
public sealed class PortalFileChooser : IDisposable
{
    public const string PortalName = "org.freedesktop.portal.Desktop";
    public const string PortalPath = "/org/freedesktop/portal/desktop";
    public const string ChooserInterface = "org.freedesktop.portal.FileChooser";
    public const string RequestInterface = "org.freedesktop.portal.Request";

    /// <summary>How long the portal may take to take the request (not to be answered: the user takes their time).</summary>
    public static readonly TimeSpan TakeTimeout = TimeSpan.FromSeconds(5);

    readonly string address;
    DBusConnection? connection;
    string? openRequest;

    /// <param name="address">the bus to ask on; the session bus when null</param>
    public PortalFileChooser(string? address = null) => this.address = address ?? DBusAddress.Session ?? "";

    /// <summary>Thrown when no portal answers on the bus (none runs, or it has no file chooser).</summary>
    public sealed class UnavailableException(string message, Exception? inner = null) : Exception(message, inner);

    /// <summary>
    /// Shows the chooser and gives the chosen file's full path, or null when the user cancels.
    /// </summary>
    /// <exception cref="UnavailableException">No portal took the request.</exception>
    public async Task<string?> ChooseAsync(FileRequest request, string? folder, CancellationToken cancel = default)
    {
        DBusConnection bus = await ConnectAsync();
        string token = "plotvane" + Guid.NewGuid().ToString("N");
        string sender = (bus.UniqueName ?? "").TrimStart(':').Replace('.', '_');
        string handle = PortalPath + "/request/" + sender + "/" + token;
        var answer = new TaskCompletionSource<(uint response, string[] uris)>(TaskCreationOptions.RunContinuationsAsynchronously);

        // Listened to before the call, on the path the portal will use, so that a quick answer is not missed.
        using IDisposable watch = await bus.WatchSignalAsync(null, handle, RequestInterface, "Response",
            static (Message m, object? _) => ReadResponse(m),
            (Notification<(uint, string[])> n) =>
            {
                if (n.HasValue) answer.TrySetResult(n.Value);
                else if (n.IsCompletion) answer.TrySetException(new UnavailableException("the bus closed before the chooser answered", n.CompletionReason));
            }, ObserverFlags.None, false, null);

        string path;
        try
        {
            path = await bus.CallMethodAsync(CallMessage(bus, request, folder, token), static (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString(), null)
                .WaitAsync(TakeTimeout, cancel);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException)
        {
            throw new UnavailableException("the desktop portal did not take the request: " + e.Message, e);
        }
        openRequest = path;
        try
        {
            // An older portal answers on a path of its own choosing.
            if (path != handle) throw new UnavailableException("the desktop portal answers on " + path + ", not on the path it was asked to use");
            using var registration = cancel.Register(() => _ = CloseRequestAsync(bus, path));
            var (response, uris) = await answer.Task.WaitAsync(cancel);
            return response == 0 && uris.Length > 0 ? PathOf(uris[0]) : null;
        }
        finally
        {
            openRequest = null;
        }
    }

    /// <summary>True while the chooser is shown.</summary>
    public bool IsOpen => openRequest != null;

    /// <summary>Closes the shown chooser as its Cancel would.</summary>
    public void Close()
    {
        if (openRequest is { } path && connection != null) _ = CloseRequestAsync(connection, path);
    }

    async Task<DBusConnection> ConnectAsync()
    {
        if (connection != null) return connection;
        if (string.IsNullOrEmpty(address)) throw new UnavailableException("there is no session bus");
        var bus = new DBusConnection(address);
        try
        {
            await bus.ConnectAsync().AsTask().WaitAsync(TakeTimeout);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or System.Net.Sockets.SocketException)
        {
            bus.Dispose();
            throw new UnavailableException("the session bus cannot be reached: " + e.Message, e);
        }
        return connection = bus;
    }

    static MessageBuffer CallMessage(DBusConnection bus, FileRequest request, string? folder, string token)
    {
        using MessageWriter writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: PortalName, path: PortalPath, @interface: ChooserInterface,
            member: request.save ? "SaveFile" : "OpenFile", signature: "ssa{sv}");
        // No parent window: the chooser comes up over the desktop as its own window.
        writer.WriteString("");
        writer.WriteString(request.title);
        ArrayStart options = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("handle_token");
        writer.WriteVariantString(token);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("accept_label");
        writer.WriteVariantString(request.acceptLabel);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("modal");
        writer.WriteVariantBool(true);
        if (request.filters.Count > 0)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("filters");
            writer.WriteSignature("a(sa(us))");
            ArrayStart filters = writer.WriteArrayStart(DBusType.Struct);
            foreach (FileFilter filter in request.filters)
            {
                writer.WriteStructureStart();
                writer.WriteString(filter.label);
                ArrayStart patterns = writer.WriteArrayStart(DBusType.Struct);
                foreach (string pattern in filter.patterns)
                {
                    writer.WriteStructureStart();
                    writer.WriteUInt32(0);
                    writer.WriteString(pattern);
                }
                writer.WriteArrayEnd(patterns);
            }
            writer.WriteArrayEnd(filters);
        }
        if (request.save && !string.IsNullOrEmpty(request.proposedName))
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("current_name");
            writer.WriteVariantString(request.proposedName);
        }
        if (!string.IsNullOrEmpty(folder))
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("current_folder");
            writer.WriteSignature("ay");
            writer.WriteArray(NullTerminated(folder));
        }
        writer.WriteDictionaryEnd(options);
        return writer.CreateMessage();
    }

    static byte[] NullTerminated(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        Array.Resize(ref bytes, bytes.Length + 1);
        return bytes;
    }

    static (uint, string[]) ReadResponse(Message message)
    {
        Reader reader = message.GetBodyReader();
        uint response = reader.ReadUInt32();
        var results = reader.ReadDictionaryOfStringToVariantValue();
        string[] uris = results.TryGetValue("uris", out VariantValue value) ? value.GetArray<string>() : [];
        return (response, uris);
    }

    static async Task CloseRequestAsync(DBusConnection bus, string path)
    {
        try
        {
            await bus.CallMethodAsync(CloseMessage(bus, path));
        }
        catch (DBusExceptionBase)
        {
            // Already answered and gone.
        }
    }

    static MessageBuffer CloseMessage(DBusConnection bus, string path)
    {
        using MessageWriter writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: PortalName, path: path, @interface: RequestInterface, member: "Close");
        return writer.CreateMessage();
    }

    /// <summary>The local path of a file:// address; null for any other address (the portal speaks of local files only).</summary>
    public static string? PathOf(string uri) =>
        Uri.TryCreate(uri, UriKind.Absolute, out Uri? parsed) && parsed.IsFile ? parsed.LocalPath : null;

    public void Dispose()
    {
        connection?.Dispose();
        connection = null;
    }
}
