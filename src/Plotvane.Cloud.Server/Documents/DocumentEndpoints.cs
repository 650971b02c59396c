/*
 * Sends every document request through Handle in a fixed order: parse the path, name the
 * operation, let DocumentAccess decide, and only then read a body or touch the store. A write also
 * passes DocumentBody and Precondition before the store sees it, and the store's outcome is turned
 * into a status and an error code. Collection reads differ in that Handle returns a StreamedPage,
 * which queries the store only when the framework executes it.
 */
using System.Security.Claims;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using Plotvane.Cloud.Server.Contracts;
using Plotvane.Cloud.Server.Hosting;

namespace Plotvane.Cloud.Server.Documents;

/// <summary>
/// GET, PUT and DELETE of documents and GET of collections (a page at a time) at /v1/docs/{path}, and POST
/// {path}:increment for the installation counter. Errors are {"error": code} with the status that tells the
/// client what happened. A document's version travels in ETag; a write or delete with If-Match (or a
/// create with If-None-Match: *) is refused with 412 when another write came first.
/// </summary>
public static class DocumentEndpoints
{
    /// <summary>Most documents one collection page holds, and the bytes past which a page ends early.</summary>
    public const int PageDocuments = 200;
    /// <summary>
    /// 16 × 1,048,576 = 16,777,216 bytes.
    /// </summary>
    public const long PageBytes = 16L << 20;

    public static void MapDocuments(this IEndpointRouteBuilder app)
    {
        app.MapMethods("/" + CloudRoutes.Documents + "{**path}", ["GET", "PUT", "DELETE", "POST"], Handle)
            .RequireCloudRateLimit(CloudRateLimits.AnonymousWrite);
    }

    private static async Task<IResult> Handle(HttpContext context, DocumentStore store, CloudServerOptions options)
    {
        // The target as the client sent it, before the server decodes or normalizes it, so that
        // the path is judged by its original spelling. It can still carry the query string.
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "";
        var path = DocumentPath.FromRawTarget(raw);
        if (path is null) return Error(StatusCodes.Status400BadRequest, CloudErrors.InvalidPath);

        // POST lands in the last arm whether or not the path ends in :increment. Decide then
        // requires the two to go together, so a POST without the suffix, or a GET with it, gets
        // 403.
        var operation = context.Request.Method switch
        {
            "GET" => DocumentOperation.Read,
            "PUT" => DocumentOperation.Write,
            "DELETE" => DocumentOperation.Delete,
            _ => DocumentOperation.Increment,
        };
        // Stays null for an anonymous caller and for a signed-in one without an id claim; under
        // Accounts both are answered 401.
        var userId = context.User.Identity?.IsAuthenticated == true ? context.User.FindFirstValue(ClaimTypes.NameIdentifier) : null;
        // Allowed has no case and falls through. Deciding before any lookup means another user's
        // path gets 403 whether or not the document exists.
        switch (DocumentAccess.Decide(path, operation, userId))
        {
            case AccessDecision.SignInRequired: return Error(StatusCodes.Status401Unauthorized, CloudErrors.SignInRequired);
            case AccessDecision.Forbidden: return Error(StatusCodes.Status403Forbidden, CloudErrors.Forbidden);
        }

        var cancel = context.RequestAborted;
        var headers = context.Request.Headers;
        switch (operation)
        {
            case DocumentOperation.Read when path.IsDocument:
                var found = await store.GetAsync(path, cancel);
                if (found is null) return Error(StatusCodes.Status404NotFound, CloudErrors.NotFound);
                // Has to be set before the result runs, since headers are fixed once the body
                // starts. Version 7 is sent as "7", quotes included.
                context.Response.Headers[DocumentVersion.Header] = DocumentVersion.Tag(found.Value.Version);
                return Json(found.Value.Body);

            case DocumentOperation.Read:
                return Page(context, store, path);

            case DocumentOperation.Write:
                // Accounts/u1/Graphics/c1 has Graphics at index 2 and takes the chart limit. The
                // server's cap is set one byte higher so that DocumentBody can see the byte too
                // many and answer too_large itself: with a limit of 1000 it refuses on reaching
                // 1001.
                var limit = path.Segments.Count > 2 && path.Segments[2] == DocumentLayout.Graphics ? options.MaxChartDocumentBytes : options.MaxDocumentBytes;
                // The server's own cap (about 28 MiB) would cut a large chart off mid-body; the limit here is the one that counts.
                if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } cap) cap.MaxRequestBodySize = limit + 1L;
                // The cap must be set before this call, because it becomes read-only once reading
                // has begun.
                var (body, problem) = await DocumentBody.ReadAsync(context.Request, limit, path, cancel);
                if (problem is not null) return problem;
                if (!Precondition(headers, out var ifMatch, out var createOnly)) return Error(StatusCodes.Status400BadRequest, CloudErrors.InvalidRequest);
                // Only documents under Accounts have an owner to charge; device records are
                // written without a quota.
                var quota = path.Segments[0] == DocumentLayout.Accounts ? options.Quota : null;
                var (outcome, version) = await store.PutAsync(path, body!.Text, body.Size, ifMatch, createOnly, quota, cancel);
                return outcome switch
                {
                    WriteOutcome.Written => Versioned(context, version),
                    WriteOutcome.VersionConflict => await Conflict(context, store, path),
                    WriteOutcome.QuotaDocuments => Error(StatusCodes.Status413PayloadTooLarge, CloudErrors.QuotaDocuments),
                    _ => Error(StatusCodes.Status413PayloadTooLarge, CloudErrors.QuotaBytes),
                };

            case DocumentOperation.Delete:
                if (!Precondition(headers, out var deleteIfMatch, out _)) return Error(StatusCodes.Status400BadRequest, CloudErrors.InvalidRequest);
                // A refused delete is answered 412, without an ETag if the document is gone.
                return await store.DeleteAsync(path, deleteIfMatch, cancel) ? Results.NoContent() : await Conflict(context, store, path);

            default:
                try
                {
                    // Decide lets only the installation counter's path get this far. Null means
                    // there is no such document, while a format or overflow error becomes 409
                    // instead of a server error.
                    var counted = await store.UpdateAsync(path, InstallCounter.Increment, cancel);
                    return counted is null ? Error(StatusCodes.Status404NotFound, CloudErrors.NotFound) : Json(counted);
                }
                catch (Exception e) when (e is FormatException or OverflowException)
                {
                    return Error(StatusCodes.Status409Conflict, CloudErrors.NotACounter);
                }
        }
    }

    public static IResult Error(int status, string code) => Results.Json(new ErrorResponse(code), statusCode: status);

    /// <summary>
    /// Sends the stored text as it is, without parsing it, which keeps the field order.
    /// </summary>
    private static IResult Json(string text) => Results.Text(text, "application/json", Encoding.UTF8);

    private static IResult Versioned(HttpContext context, long version)
    {
        context.Response.Headers[DocumentVersion.Header] = DocumentVersion.Tag(version);
        return Results.NoContent();
    }

    /// <summary>412, with the version now stored (none when the document is gone).</summary>
    private static async Task<IResult> Conflict(HttpContext context, DocumentStore store, DocumentPath path)
    {
        // This is a fresh read after the refusal, so the version may be newer than the one that
        // caused it.
        if (await store.GetAsync(path, context.RequestAborted) is { } current)
            context.Response.Headers[DocumentVersion.Header] = DocumentVersion.Tag(current.Version);
        return Error(StatusCodes.Status412PreconditionFailed, CloudErrors.VersionConflict);
    }

    /// <summary>If-Match with one version, or If-None-Match: * (create only); false for anything else in them.</summary>
    private static bool Precondition(IHeaderDictionary headers, out long? ifMatch, out bool createOnly)
    {
        // With neither header both results keep these values and the write is unconditional.
        // If-Match: "7" gives 7, while "*" or a list such as "7", "8" fails to parse and ends as
        // 400.
        ifMatch = null;
        createOnly = false;
        var match = headers.IfMatch.ToString();
        var noneMatch = headers.IfNoneMatch.ToString();
        if (match.Length > 0)
        {
            if (!DocumentVersion.TryParse(match, out var version)) return false;
            ifMatch = version;
        }
        if (noneMatch.Length > 0)
        {
            // The two headers contradict each other, one needing a stored version and the other
            // none, so sending both is refused.
            if (noneMatch.Trim() != "*" || ifMatch is not null) return false;
            createOnly = true;
        }
        return true;
    }

    private static IResult Page(HttpContext context, DocumentStore store, DocumentPath collection)
    {
        var query = context.Request.Query;
        // A missing or unreadable limit gives 200; otherwise 0 becomes 1, 25 stays 25 and 500
        // becomes 200.
        var limit = int.TryParse(query[CloudRoutes.PageLimit], out var l) ? Math.Clamp(l, 1, PageDocuments) : PageDocuments;
        var after = query[CloudRoutes.PageAfter].ToString();
        return new StreamedPage(store, collection, after.Length > 0 ? after : null, limit);
    }

    /// <summary>A collection page written to the response as the rows are read.</summary>
    private sealed class StreamedPage(DocumentStore store, DocumentPath collection, string? after, int limit) : IResult
    {
        public async Task ExecuteAsync(HttpContext context)
        {
            // Set before the first byte is written; once rows are on their way, a failure can no
            // longer change the status.
            context.Response.ContentType = "application/json; charset=utf-8";
            await store.WritePageAsync(collection, after, limit, PageBytes, context.Response.Body, context.RequestAborted);
        }
    }
}
