using Microsoft.AspNetCore.Http;

namespace Mela.Server;

/// <summary>Reads a request's whole body, within a size limit, for the web service and the polling transport.</summary>
internal static class RequestBody
{
    /// <summary>The body's bytes, or null when its announced or its real length is over <paramref name="limit"/>.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, int limit)
    {
        if (request.ContentLength > limit)
            return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            // Stops at the first bytes past the limit instead of taking in whatever the client keeps sending.
            if (buffer.Length + read > limit)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
