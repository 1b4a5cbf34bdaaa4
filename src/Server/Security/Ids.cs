using System.Security.Cryptography;
using System.Text;

namespace WordOrchard.Server.Security;

/// The ids the service gives out and the installation credentials it checks.
public static class Ids
{
    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    public const int UidLength = 28;

    /// A new user id: 28 letters and digits drawn uniformly (about 166 bits).
    public static string NewUid() => RandomNumberGenerator.GetString(Alphabet, UidLength);

    public static bool IsUid(string s)
    {
        if (s.Length != UidLength) return false;
        foreach (char c in s)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// An installation credential: 32 random bytes in base64url (43 characters).
    public static string NewCredential() => SecretFile.NewSecret();

    public static bool IsCredential(string s)
    {
        if (s.Length != 43) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    /// The store keeps only this hash of a credential, never the credential itself.
    public static string HashCredential(string credential) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(credential)));
}
