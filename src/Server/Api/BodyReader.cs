namespace WordOrchard.Server.Api;

/// Reads a request body up to a limit; a longer one is refused before it is held in memory. A
/// body that stops short of its Content-Length (or trickles in) is refused once `timeout` has
/// passed, so it holds no handler for longer than that.
public static class BodyReader
{
    public static async Task<(byte[]? Body, IResult? Refusal)> ReadAsync(HttpRequest request, int limit, TimeSpan timeout, CancellationToken ct)
    {
        if (request.ContentLength > limit) return (null, Refusal.TooLarge(limit));
        var buffer = new byte[limit + 1];
        int length = 0;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(ct);
        deadline.CancelAfter(timeout);
        try
        {
            while (true)
            {
                int n = await request.Body.ReadAsync(buffer.AsMemory(length), deadline.Token);
                if (n == 0) break;
                length += n;
                if (length > limit) return (null, Refusal.TooLarge(limit));
            }
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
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
