using Microsoft.AspNetCore.Http.Features;

namespace Farshot.GmServer.Endpoints;

/// <summary>Reads a tracker request body of at most <see cref="GmServerLimits.MaxRequestBodyBytes"/> into memory.</summary>
internal static class TrackerBody
{
    private const int ReadChunkBytes = 16 * 1024;

    /// <summary>
    /// The whole body, or null when it is larger than the limit. An oversized body is read to its end and dropped, so
    /// the connection stays usable for the refusal; the server's hard limit for that is
    /// <see cref="GmServerLimits.MaxDrainedBodyBytes"/>, past which reading throws a 413 <see cref="BadHttpRequestException"/>.
    /// </summary>
    public static async Task<byte[]?> ReadAsync(HttpContext context, CancellationToken cancellation)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = GmServerLimits.MaxDrainedBodyBytes;
        }
        var body = new MemoryStream();
        var chunk = new byte[ReadChunkBytes];
        var tooLarge = false;
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, cancellation)) > 0)
        {
            if (!tooLarge && body.Length + read > GmServerLimits.MaxRequestBodyBytes)
            {
                tooLarge = true;
                body.SetLength(0);
            }
            if (!tooLarge)
            {
                body.Write(chunk, 0, read);
            }
        }
        return tooLarge ? null : body.ToArray();
    }
}
