namespace WordOrchard.Server.Api;

/// Reads a request body up to a limit; a longer one is refused before it is held in memory.
public static class BodyReader
{
    public static async Task<(byte[]? Body, IResult? Refusal)> ReadAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        if (request.ContentLength > limit) return (null, Refusal.TooLarge(limit));
        var buffer = new byte[limit + 1];
        int length = 0;
        while (true)
        {
            int n = await request.Body.ReadAsync(buffer.AsMemory(length), ct);
            if (n == 0) break;
            length += n;
            if (length > limit) return (null, Refusal.TooLarge(limit));
        }
        return (buffer[..length], null);
    }
}
