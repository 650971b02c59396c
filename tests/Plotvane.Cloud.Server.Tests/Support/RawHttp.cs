using System.Net.Sockets;
using System.Text;

namespace Plotvane.Cloud.Server.Tests.Support;

/// <summary>
/// Sends a request target exactly as written (HttpClient would resolve dot segments and unescape characters
/// before sending, so it cannot send the path tricks a hostile client would), with a body of any bytes.
/// </summary>
public static class RawHttp
{
    public sealed record Response(int Status, string Body, string Head);

    public static Task<Response> SendAsync(Uri server, string method, string target, string? token = null, string? body = null, params string[] headers) =>
        SendBytesAsync(server, method, target, token, body is null ? null : Encoding.UTF8.GetBytes(body), headers);

    public static async Task<Response> SendBytesAsync(Uri server, string method, string target, string? token, byte[]? body, params string[] headers)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Host, server.Port);
        await using var stream = tcp.GetStream();
        var content = body ?? [];
        var head = new StringBuilder()
            .Append($"{method} {target} HTTP/1.1\r\nHost: {server.Authority}\r\nConnection: close\r\n")
            .Append(token is null ? "" : $"Authorization: Bearer {token}\r\n")
            .Append(body is null ? "" : "Content-Type: application/json\r\n");
        foreach (var header in headers) head.Append(header).Append("\r\n");
        head.Append($"Content-Length: {content.Length}\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await stream.WriteAsync(content);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync();
        var status = int.Parse(text.Split(' ', 3)[1]);
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return new Response(status, split < 0 ? "" : text[(split + 4)..], split < 0 ? text : text[..split]);
    }
}
