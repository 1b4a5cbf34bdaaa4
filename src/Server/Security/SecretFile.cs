using System.Security.Cryptography;

namespace WordOrchard.Server.Security;

/// A secret of the service (the maintainers' key, the token-signing secret): given as a setting,
/// or else read from its file in the data dir, made there with owner-only permissions on the
/// first start. Its value is never logged.
public static class SecretFile
{
    /// The setting's value when there is one; otherwise the file's, creating the file with a new
    /// random secret when it is missing. `created` tells whether a new one was made.
    public static string Resolve(string? setting, string path, out bool created)
    {
        created = false;
        if (!string.IsNullOrEmpty(setting)) return setting;
        if (File.Exists(path)) return Read(path);
        var secret = NewSecret();
        try
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var f = new FileStream(path, options))
            using (var w = new StreamWriter(f))
                w.Write(secret);
            created = true;
            return secret;
        }
        catch (IOException) when (File.Exists(path))
        {
            // another server made it in the meantime: use theirs
            return Read(path);
        }
    }

    static string Read(string path)
    {
        var value = File.ReadAllText(path).Trim();
        if (value.Length < 16) throw new InvalidOperationException($"the secret in {path} is too short (at least 16 characters)");
        return value;
    }

    /// 32 random bytes, base64url without padding (43 characters).
    public static string NewSecret() => Base64Url.Encode(RandomNumberGenerator.GetBytes(32));
}

/// Base64url without padding: the alphabet of tokens, keys and credentials.
public static class Base64Url
{
    public static string Encode(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
