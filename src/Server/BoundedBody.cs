using System.Text;

namespace Quillmarsh.Server;

/// <summary>Reads a request body as UTF-8 text, refusing to hold more than a set number of bytes.</summary>
internal static class BoundedBody
{
    /// <summary>The text, or null when the body is larger than <paramref name="max"/> bytes or not UTF-8.</summary>
    public static async Task<(string? Text, bool TooLarge)> ReadAsync(HttpRequest request, int max, CancellationToken ct)
    {
        if (request.ContentLength > max)
            return (null, true);
        var buffer = new byte[Math.Min(max + 1, (int)(request.ContentLength ?? 4096) + 1)];
        var used = 0;
        while (true)
        {
            if (used == buffer.Length)
            {
                if (buffer.Length > max)
                    return (null, true);
                Array.Resize(ref buffer, Math.Min(max + 1, buffer.Length * 2));
            }
            var read = await request.Body.ReadAsync(buffer.AsMemory(used), ct);
            if (read == 0)
                break;
            used += read;
            if (used > max)
                return (null, true);
        }
        try
        {
            return (new UTF8Encoding(false, true).GetString(buffer, 0, used), false);
        }
        catch (DecoderFallbackException)
        {
            return (null, false);
        }
    }
}
