using System.Security.Cryptography;
using System.Text;
using WordOrchard.Server.Security;

namespace WordOrchard.Server.Api;

/// Who sent a request: the id its bearer token names, and whether it carries the maintainers'
/// key (header X-Maintainer-Key).
public sealed record Caller(string Uid, bool IsMaintainer)
{
    public const string MaintainerHeader = "X-Maintainer-Key";

    /// The caller, or the refusal for a request without a valid token.
    public static Caller? From(HttpRequest request, TokenService tokens, byte[] maintainerKeyHash, out IResult? refusal)
    {
        refusal = null;
        var header = request.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        if (!header.StartsWith(bearer, StringComparison.Ordinal))
        {
            refusal = Refusal.SignInFirst();
            return null;
        }
        switch (tokens.Verify(header[bearer.Length..].Trim(), out var uid))
        {
            case TokenService.Check.Valid: break;
            case TokenService.Check.Expired: refusal = Refusal.Expired(); return null;
            default: refusal = Refusal.BadToken(); return null;
        }
        var key = request.Headers[MaintainerHeader].ToString();
        // compared as hashes, in constant time, so neither the key nor its length leaks
        bool maintainer = key.Length > 0
            && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(key)), maintainerKeyHash);
        return new Caller(uid, maintainer);
    }
}
