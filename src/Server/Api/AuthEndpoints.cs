using System.Text.Json;
using WordOrchard.Server.Security;
using WordOrchard.Server.Storage;

namespace WordOrchard.Server.Api;

/// Anonymous sign-in, POST /auth/anonymous. A new installation sends {} and gets a new id with a
/// credential to keep; the same installation sends {"credential": ...} again and gets the same
/// id. Either way the answer carries a fresh token: {"uid","token","expiresIn","credential"}. A
/// credential the service does not know (its data was reset) starts a new installation.
public sealed class AuthEndpoints(IRecordStore store, TokenService tokens, ServerOptions options)
{
    public const string Route = "/auth/anonymous";

    public void Map(IEndpointRouteBuilder app) => app.MapPost(Route, SignInAsync);

    async Task<IResult> SignInAsync(HttpRequest request, CancellationToken ct)
    {
        var (body, tooLarge) = await BodyReader.ReadAsync(request, options.MaxBodyBytes, options.BodyTimeout, ct);
        if (body is null) return tooLarge!;
        if (ParseCredential(body, out var error) is not { } given) return Refusal.BadRequest(error);

        string? uid = null, credential = given.Length > 0 ? given : null;
        if (credential != null) uid = await store.FindInstallationAsync(Ids.HashCredential(credential), ct);
        if (uid == null)
        {
            credential = Ids.NewCredential();
            uid = Ids.NewUid();
            await store.AddInstallationAsync(Ids.HashCredential(credential), uid, ct);
        }
        return Results.Json(new Answer(uid, tokens.Issue(uid), (int)tokens.Lifetime.TotalSeconds, credential!));
    }

    sealed record Answer(string uid, string token, int expiresIn, string credential);

    /// The credential of the body ("" for a new installation), or null with the reason.
    static string? ParseCredential(byte[] body, out string error)
    {
        error = "";
        if (body.Length == 0) return "";
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 2 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the body is a JSON object: {} or {\"credential\": ...}";
                return null;
            }
            string credential = "";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name != "credential" || credential.Length > 0)
                {
                    error = $"unexpected field \"{p.Name}\" (only \"credential\")";
                    return null;
                }
                if (p.Value.ValueKind != JsonValueKind.String || !Ids.IsCredential(p.Value.GetString()!))
                {
                    error = "\"credential\" must be the string this service gave out";
                    return null;
                }
                credential = p.Value.GetString()!;
            }
            return credential;
        }
        catch (JsonException e)
        {
            error = "the body is not valid JSON: " + e.Message;
            return null;
        }
        catch (InvalidOperationException)
        {
            // a string that is no text: a lone surrogate escape, bytes that are no UTF-8
            error = "the body holds a string that is not valid Unicode text";
            return null;
        }
    }
}
