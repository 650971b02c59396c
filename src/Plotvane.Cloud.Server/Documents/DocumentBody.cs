using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Plotvane.Cloud.Server.Contracts;

namespace Plotvane.Cloud.Server.Documents;

/// <summary>
/// The body of a document write, read up to its limit and checked in one pass of a forward-only reader:
/// one JSON object, no name twice in any object, not nested too deep, and a record that names its owner or
/// its own id names the ones of its path. No tree of the document is built, so a chart of many megabytes
/// costs its bytes and its text once each.
/// </summary>
public sealed record DocumentBody(string Text, long Size)
{
    private const int MaxDepth = 64;

    public static async Task<(DocumentBody? Body, IResult? Problem)> ReadAsync(HttpRequest request, int limit, DocumentPath path, CancellationToken cancel)
    {
        if (request.ContentLength > limit) return (null, DocumentEndpoints.Error(StatusCodes.Status413PayloadTooLarge, CloudErrors.TooLarge));
        var initial = request.ContentLength is long known and > 0 ? (int)known : 16 * 1024;
        var buffer = ArrayPool<byte>.Shared.Rent(initial);
        try
        {
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length >= limit + 1) break;
                    var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min((long)buffer.Length * 2, limit + 1L));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                var read = await request.Body.ReadAsync(buffer.AsMemory(length, Math.Min(buffer.Length, limit + 1) - length), cancel);
                if (read == 0) break;
                length += read;
                if (length > limit) return (null, DocumentEndpoints.Error(StatusCodes.Status413PayloadTooLarge, CloudErrors.TooLarge));
            }
            var bytes = buffer.AsSpan(0, length);
            if (!Utf8.IsValid(bytes)) return (null, Invalid());
            var (start, end, problem) = Check(bytes, path);
            if (problem is not null) return (null, problem);
            var text = Encoding.UTF8.GetString(bytes[start..end]);
            return (new DocumentBody(text, end - start), null);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <returns>Where the object starts and ends in <paramref name="utf8"/> (without the whitespace around it), or the refusal.</returns>
    private static (int Start, int End, IResult? Problem) Check(ReadOnlySpan<byte> utf8, DocumentPath path)
    {
        var s = path.Segments;
        var underAccount = s[0] == DocumentLayout.Accounts;
        var idField = DocumentLayout.IdField(underAccount && s.Count > 2 ? s[2] : "");
        var names = new Stack<HashSet<string>>();
        int start = -1;
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = MaxDepth });
            if (!reader.Read()) return (0, 0, Invalid());
            if (reader.TokenType != JsonTokenType.StartObject) return (0, 0, DocumentEndpoints.Error(StatusCodes.Status400BadRequest, CloudErrors.NotAnObject));
            start = (int)reader.TokenStartIndex;
            names.Push([]);
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        names.Push([]);
                        break;
                    case JsonTokenType.EndObject:
                        names.Pop();
                        if (names.Count == 0)
                        {
                            var end = (int)reader.BytesConsumed;
                            // Only whitespace may follow the object.
                            return reader.Read() ? (0, 0, Invalid()) : (start, end, null);
                        }
                        break;
                    case JsonTokenType.PropertyName:
                        var name = reader.GetString()!;
                        if (!names.Peek().Add(name)) return (0, 0, Invalid());
                        if (names.Count == 1 && (name == idField || (underAccount && name == DocumentLayout.OwnerField)))
                        {
                            reader.Read();
                            var value = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                            if (name == DocumentLayout.OwnerField && underAccount && value != s[1])
                                return (0, 0, DocumentEndpoints.Error(StatusCodes.Status403Forbidden, CloudErrors.UidMismatch));
                            if (name == idField && value != path.Name)
                                return (0, 0, DocumentEndpoints.Error(StatusCodes.Status400BadRequest, CloudErrors.IdMismatch));
                            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                        }
                        break;
                }
            }
            return (0, 0, Invalid());
        }
        catch (JsonException)
        {
            return (0, 0, Invalid());
        }
        catch (InvalidOperationException)
        {
            // A name or value that is not valid UTF-8.
            return (0, 0, Invalid());
        }
    }

    private static IResult Invalid() => DocumentEndpoints.Error(StatusCodes.Status400BadRequest, CloudErrors.InvalidJson);
}
