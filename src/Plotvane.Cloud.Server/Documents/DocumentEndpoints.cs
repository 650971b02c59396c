/*
 * Serves the document API through a single handler. It parses the path from the raw request
 * target, turns the method into an operation, asks DocumentAccess for a decision and only then
 * touches the body or the store. That order matters: later steps index into path segments whose
 * number the access decision has already checked.
 */
using System.Security.Claims;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;

namespace Plotvane.Cloud.Server.Documents;

/// <summary>
/// GET, PUT and DELETE of documents and GET of collections at /v1/docs/{path}, and POST {path}:increment for
/// the installation counter. Errors are {"error": code} with the status that tells the client what happened.
/// </summary>
public static class DocumentEndpoints
{
    public static void MapDocuments(this IEndpointRouteBuilder app)
    {
        app.MapMethods("/v1/docs/{**path}", ["GET", "PUT", "DELETE", "POST"], Handle);
    }

    private static async Task<IResult> Handle(HttpContext context, DocumentStore store, CloudServerOptions options)
    {
        // The raw target still has its percent escapes, which DocumentPath refuses; the routed
        // value would arrive already decoded. If nothing is available, the empty text lacks the
        // prefix and gives a 400.
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "";
        var path = DocumentPath.FromRawTarget(raw);
        if (path is null) return Error(StatusCodes.Status400BadRequest, "invalid_path");

        // The route admits four methods, so the last arm means POST.
        var operation = context.Request.Method switch
        {
            "GET" => DocumentOperation.Read,
            "PUT" => DocumentOperation.Write,
            "DELETE" => DocumentOperation.Delete,
            _ => DocumentOperation.Increment,
        };
        var userId = context.User.Identity?.IsAuthenticated == true ? context.User.FindFirstValue(ClaimTypes.NameIdentifier) : null;
        // Allowed has no case and falls through to the work below.
        switch (DocumentAccess.Decide(path, operation, userId))
        {
            case AccessDecision.SignInRequired: return Error(StatusCodes.Status401Unauthorized, "sign_in_required");
            case AccessDecision.Forbidden: return Error(StatusCodes.Status403Forbidden, "forbidden");
        }

        var cancel = context.RequestAborted;
        switch (operation)
        {
            // An even number of segments is a document, so Accounts/u1/Graphics/c1 is fetched
            // here, while Accounts/u1/Graphics goes on to the listing.
            case DocumentOperation.Read when path.IsDocument:
                var body = await store.GetAsync(path, cancel);
                return body is null ? Error(StatusCodes.Status404NotFound, "not_found") : Json(body);

            case DocumentOperation.Read:
                return Json(CollectionJson(await store.ListAsync(path, cancel)));

            case DocumentOperation.Write:
                // Exactly one of the two is set, which is why text is not null once problem has
                // been ruled out.
                var (text, problem) = await ReadObjectAsync(context.Request, options.MaxDocumentBytes, cancel);
                if (problem is not null) return problem;
                var mismatch = OwnFieldsProblem(path, text!);
                if (mismatch is not null) return mismatch;
                await store.PutAsync(path, text!, cancel);
                return Results.NoContent();

            case DocumentOperation.Delete:
                await store.DeleteAsync(path, cancel);
                return Results.NoContent();

            // Only Increment is left, and access allows it on the installation counter alone. A
            // stored value that cannot be counted up surfaces as one of the two exceptions and
            // becomes a 409.
            default:
                try
                {
                    var counted = await store.UpdateAsync(path, InstallCounter.Increment, cancel);
                    return counted is null ? Error(StatusCodes.Status404NotFound, "not_found") : Json(counted);
                }
                catch (Exception e) when (e is FormatException or OverflowException)
                {
                    return Error(StatusCodes.Status409Conflict, "not_a_counter");
                }
        }
    }

    public static IResult Error(int status, string code) => Results.Json(new { error = code }, statusCode: status);

    private static IResult Json(string text) => Results.Text(text, "application/json", Encoding.UTF8);

    private static string CollectionJson(IReadOnlyList<(string Name, string Body)> documents)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the buffer is read.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("documents");
            foreach (var (name, body) in documents)
            {
                w.WriteStartObject();
                w.WriteString("id", name);
                w.WritePropertyName("data");
                // The stored text is copied in unchecked, so it must already be valid JSON; PUT
                // ensures this by parsing before it stores.
                w.WriteRawValue(body, skipInputValidation: true);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static async Task<(string? Text, IResult? Problem)> ReadObjectAsync(HttpRequest request, int limit, CancellationToken cancel)
    {
        // An early refusal only: a chunked request has no length, the comparison with null is
        // false, and the loop does the counting.
        if (request.ContentLength > limit) return (null, Error(StatusCodes.Status413PayloadTooLarge, "too_large"));
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
        {
            // Checked before the chunk is kept. With a limit of 100 and 90 bytes buffered, 10 more
            // pass and 11 give a 413.
            if (buffer.Length + read > limit) return (null, Error(StatusCodes.Status413PayloadTooLarge, "too_large"));
            buffer.Write(chunk, 0, read);
        }
        try
        {
            // Duplicate names are refused, so the ownership check and a later reader cannot see
            // different values for one field. An empty body, too, throws and becomes invalid_json.
            using var doc = JsonDocument.Parse(buffer.ToArray(), new JsonDocumentOptions { AllowDuplicateProperties = false, MaxDepth = 64 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return (null, Error(StatusCodes.Status400BadRequest, "not_an_object"));
            return (doc.RootElement.GetRawText(), null);
        }
        catch (JsonException)
        {
            return (null, Error(StatusCodes.Status400BadRequest, "invalid_json"));
        }
    }

    /// <summary>
    /// A record that names its owner or its own id must name the ones of its path: a profile cannot claim
    /// another user's uid, nor a chart or device another document's id.
    /// </summary>
    private static IResult? OwnFieldsProblem(DocumentPath path, string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        var s = path.Segments;
        // A missing uid passes; one that is present must be a string equal to the path's second
        // segment, so a number or null is refused.
        if (s[0] == DocumentAccess.Accounts && root.TryGetProperty("uid", out var uid) && !(uid.ValueKind == JsonValueKind.String && uid.GetString() == s[1]))
            return Error(StatusCodes.Status403Forbidden, "uid_mismatch");
        // A write under Accounts has four segments by now, so the third exists. At
        // Accounts/u1/Graphics/c1 an id of c1 passes and c2 gives a 400; profiles and devices are
        // checked by code instead.
        var idField = s[0] == DocumentAccess.Accounts && s[2] == "Graphics" ? "id" : "code";
        if (root.TryGetProperty(idField, out var id) && !(id.ValueKind == JsonValueKind.String && id.GetString() == path.Name))
            return Error(StatusCodes.Status400BadRequest, "id_mismatch");
        return null;
    }
}
