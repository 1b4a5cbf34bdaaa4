namespace WordOrchard.Server.Api;

/// The {"error","code"} body of an answer that the routing made on its own, without a handler.
public static class StatusBodies
{
    public static Task WriteAsync(HttpContext context)
    {
        var (code, message) = context.Response.StatusCode switch
        {
            StatusCodes.Status404NotFound => ("not-found", "there is nothing at this address"),
            StatusCodes.Status405MethodNotAllowed => ("method", "this address does not answer that method"),
            StatusCodes.Status400BadRequest => ("bad-request", "the request could not be read"),
            StatusCodes.Status413PayloadTooLarge => ("too-large", "the body is too large"),
            StatusCodes.Status503ServiceUnavailable => ("unavailable", "the service cannot answer right now: try again later"),
            int s when s >= 500 => ("internal", "the service failed to answer this request"),
            _ => ("refused", "the request was refused"),
        };
        return Refusal.Make(context.Response.StatusCode, code, message).ExecuteAsync(context);
    }
}
