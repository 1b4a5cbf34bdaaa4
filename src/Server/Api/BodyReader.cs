namespace WordOrchard.Server.Api;

/// Reads a request body up to a limit; a longer one is refused before it is held in memory. A
/// body that stops short of its Content-Length (or trickles in) is refused once `timeout` has
/// passed since the first read, so it holds no handler for longer than that. The usual body is
/// there at once and needs no timer: only a read that has to wait is given the time left.
public static class BodyReader
{
    public static async Task<(byte[]? Body, IResult? Refusal)> ReadAsync(HttpRequest request, int limit, TimeSpan timeout, CancellationToken ct)
    {
        if (request.ContentLength > limit) return (null, Refusal.TooLarge(limit));
        var buffer = new byte[limit + 1];
        int length = 0;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            while (true)
            {
                var read = request.Body.ReadAsync(buffer.AsMemory(length), ct);
                int n;
                if (read.IsCompletedSuccessfully) n = read.Result;
                else
                {
                    var left = timeout - System.Diagnostics.Stopwatch.GetElapsedTime(started);
                    if (left <= TimeSpan.Zero) return (null, Refusal.ShortBody());
                    n = await read.AsTask().WaitAsync(left, ct);
                }
                if (n == 0) break;
                length += n;
                if (length > limit) return (null, Refusal.TooLarge(limit));
            }
        }
        catch (TimeoutException)
        {
            return (null, Refusal.ShortBody());
        }
        catch (BadHttpRequestException)
        {
            // the connection ended inside the body
            return (null, Refusal.ShortBody());
        }
        return (buffer[..length], null);
    }
}
