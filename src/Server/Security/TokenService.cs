using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace WordOrchard.Server.Security;

/// Sign-in tokens: "v1.{uid}.{expiry in Unix seconds}.{HMAC-SHA256 of the first three parts}",
/// signed with the server's secret. A token names one id and stops working at its expiry.
public sealed class TokenService(string secret, TimeSpan lifetime, TimeProvider clock)
{
    readonly byte[] key = Encoding.UTF8.GetBytes(secret);

    public TimeSpan Lifetime => lifetime;

    public string Issue(string uid)
    {
        long expiry = clock.GetUtcNow().Add(lifetime).ToUnixTimeSeconds();
        var body = "v1." + uid + "." + expiry.ToString(CultureInfo.InvariantCulture);
        return body + "." + Sign(body);
    }

    public enum Check { Valid, Malformed, BadSignature, Expired }

    /// Whether the token is one of ours and still valid; `uid` is the id it names.
    public Check Verify(string token, out string uid)
    {
        uid = "";
        var parts = token.Split('.');
        if (parts.Length != 4 || parts[0] != "v1" || !Ids.IsUid(parts[1])
            || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out long expiry))
            return Check.Malformed;
        var expected = Encoding.ASCII.GetBytes(Sign(parts[0] + "." + parts[1] + "." + parts[2]));
        var given = Encoding.ASCII.GetBytes(parts[3]);
        if (!CryptographicOperations.FixedTimeEquals(expected, given)) return Check.BadSignature;
        if (clock.GetUtcNow().ToUnixTimeSeconds() >= expiry) return Check.Expired;
        uid = parts[1];
        return Check.Valid;
    }

    string Sign(string body) => Base64Url.Encode(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(body)));
}
