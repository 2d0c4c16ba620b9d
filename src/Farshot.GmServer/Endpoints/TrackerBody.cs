namespace Farshot.GmServer.Endpoints;

using System.Buffers;
using Farshot.GmProtocol;
using Microsoft.AspNetCore.Http.Features;

/// <summary>Reads a tracker request body of at most <see cref="TrackerLimits.MaxRequestBodyBytes"/> into memory.</summary>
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
        if (context.Request.ContentLength is { } declared and <= TrackerLimits.MaxRequestBodyBytes)
        {
            // The usual case: the whole body straight into an array of its size.
            var exact = new byte[declared];
            var filled = 0;
            int got;
            while (filled < exact.Length && (got = await context.Request.Body.ReadAsync(exact.AsMemory(filled), cancellation)) > 0)
            {
                filled += got;
            }
            return filled == exact.Length ? exact : exact[..filled];
        }
        var body = new MemoryStream();
        var chunk = ArrayPool<byte>.Shared.Rent(ReadChunkBytes);
        var tooLarge = false;
        try
        {
            int read;
            while ((read = await context.Request.Body.ReadAsync(chunk.AsMemory(0, ReadChunkBytes), cancellation)) > 0)
            {
                if (!tooLarge && body.Length + read > TrackerLimits.MaxRequestBodyBytes)
                {
                    tooLarge = true;
                    body.SetLength(0);
                }
                if (!tooLarge)
                {
                    body.Write(chunk, 0, read);
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return tooLarge ? null : body.ToArray();
    }
}
