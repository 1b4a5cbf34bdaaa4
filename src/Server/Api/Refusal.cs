namespace WordOrchard.Server.Api;

/// A refused request: its status and a message saying why, as {"error": ..., "code": ...}.
/// The code lets a client tell an expired token (sign in again) from the other refusals.
public static class Refusal
{
    public static IResult BadRequest(string message) => Make(StatusCodes.Status400BadRequest, "bad-request", message);
    public static IResult SignInFirst() => Make(StatusCodes.Status401Unauthorized, "no-token", "sign in first: the request carries no bearer token");
    public static IResult BadToken() => Make(StatusCodes.Status401Unauthorized, "bad-token", "the token is not one of this service's");
    public static IResult Expired() => Make(StatusCodes.Status401Unauthorized, "token-expired", "the token has expired: sign in again");
    public static IResult Forbidden(string message) => Make(StatusCodes.Status403Forbidden, "forbidden", message);
    public static IResult NotFound(string message) => Make(StatusCodes.Status404NotFound, "not-found", message);
    public static IResult MethodNotAllowed(string message) => Make(StatusCodes.Status405MethodNotAllowed, "method", message);
    public static IResult TooLarge(int limit) => Make(StatusCodes.Status413PayloadTooLarge, "too-large", $"the body is larger than {limit} bytes");
    public static IResult ShortBody() => BadRequest("the body ended before its Content-Length, or did not arrive in time");
    /// The store cannot take or give records right now (a full disk, an unreachable database).
    public static IResult Unavailable() => Make(StatusCodes.Status503ServiceUnavailable, "unavailable", "the records cannot be reached or stored right now: try again later");

    public static IResult Make(int status, string code, string message) =>
        Results.Json(new Body(message, code), statusCode: status);

    sealed record Body(string error, string code);
}
