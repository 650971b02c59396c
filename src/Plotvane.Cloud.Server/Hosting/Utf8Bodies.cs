/*
 * Screens request bodies in middleware before the endpoint reads them. RequireUtf8Body tags
 * endpoints with the Required marker, and UseUtf8Bodies looks for that marker on the endpoint
 * chosen by routing, so routing must have run first. A tagged request has its whole body copied to
 * memory, measured and checked, and then goes on with the copy in place of the network stream; a
 * refused one ends here with a problem response.
 */
using System.Text.Unicode;
using Plotvane.Cloud.Server.Contracts;

namespace Plotvane.Cloud.Server.Hosting;

/// <summary>
/// The account endpoints take small JSON bodies, which must be UTF-8 text: anything else is answered 400
/// before the framework's reader meets it (which would fail deep inside, as a server error).
/// </summary>
public static class Utf8Bodies
{
    /// <summary>Largest body an account request may have.</summary>
    public const int Limit = 1 << 20;

    public sealed record Required;

    public static TBuilder RequireUtf8Body<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder
    {
        builder.Add(endpoint => endpoint.Metadata.Add(new Required()));
        return builder;
    }

    public static void UseUtf8Bodies(this WebApplication app)
    {
        app.Use(async (context, next) =>
        {
            var request = context.Request;
            if (context.GetEndpoint()?.Metadata.GetMetadata<Required>() is null || request.ContentLength == 0 || HttpMethods.IsGet(request.Method))
            {
                await next(context);
                return;
            }
            // An early exit on the declared length. A chunked request declares none, so this
            // comparison with null is false and the loop below does the counting.
            if (request.ContentLength > Limit)
            {
                await Refuse(context, StatusCodes.Status413PayloadTooLarge, CloudErrors.TooLarge, "The request is too large.");
                return;
            }
            var buffer = new MemoryStream();
            var chunk = new byte[8192];
            int read;
            while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                // Checked before the chunk is stored, so the buffer never exceeds Limit; a body of
                // exactly 1,048,576 bytes still passes.
                if (buffer.Length + read > Limit)
                {
                    await Refuse(context, StatusCodes.Status413PayloadTooLarge, CloudErrors.TooLarge, "The request is too large.");
                    return;
                }
                buffer.Write(chunk, 0, read);
            }
            // GetBuffer returns the whole backing array, which can be longer than what was
            // written, hence the cut to Length.
            if (!Utf8.IsValid(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)))
            {
                await Refuse(context, StatusCodes.Status400BadRequest, CloudErrors.InvalidRequest, "The request is not UTF-8 text.");
                return;
            }
            // Writing left the position at the end; without the rewind the endpoint would read an
            // empty body.
            buffer.Position = 0;
            request.Body = buffer;
            await next(context);
        });
    }

    private static Task Refuse(HttpContext context, int status, string code, string title) =>
        Results.Problem(statusCode: status, title: title, detail: code).ExecuteAsync(context);
}
