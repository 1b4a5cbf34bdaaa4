using System.Globalization;
using WordOrchard.Server.Security;
using WordOrchard.Server.Storage;

namespace WordOrchard.Server.Api;

/// A place in the database tree as a request names it below "/db". Only the places the game and
/// its maintainers use exist: the root, "app" N / "userCount", "app" N / "users", a record and
/// one field of a record.
public abstract record DbPath
{
    public sealed record Root : DbPath;
    public sealed record UserCount(int App) : DbPath;
    public sealed record Users(int App) : DbPath;
    public sealed record Record(int App, string Id) : DbPath;
    public sealed record Field(int App, string Id, UserField Name) : DbPath;

    public const string Prefix = "/db";
    const int MaxSegment = 64;

    /// Parses the raw request target (before any decoding, so an encoded slash or dot cannot
    /// slip through). Every segment is letters, digits, '_' or '-'; anything else is refused.
    public static DbPath? Parse(string rawTarget, out string error)
    {
        error = "";
        int q = rawTarget.IndexOf('?');
        var path = q >= 0 ? rawTarget[..q] : rawTarget;
        if (path == Prefix) return new Root();
        if (!path.StartsWith(Prefix + "/", StringComparison.Ordinal))
        {
            error = "the path must start with /db";
            return null;
        }
        var segments = path[(Prefix.Length + 1)..].Split('/');
        foreach (var s in segments)
        {
            if (!IsPlainSegment(s))
            {
                error = s.Length == 0 ? "the path has an empty segment" : $"the path segment \"{Shorten(s)}\" may hold only letters, digits, '_' and '-'";
                return null;
            }
        }
        if (!TryApp(segments[0], out int app))
        {
            error = $"\"{Shorten(segments[0])}\" is not an app node (app0 to app{WordOrchard.Game.AppFamily.Count - 1})";
            return null;
        }
        switch (segments.Length)
        {
            case 2 when segments[1] == "userCount": return new UserCount(app);
            case 2 when segments[1] == "users": return new Users(app);
            case 3 when segments[1] == "users" && Ids.IsUid(segments[2]): return new Record(app, segments[2]);
            case 4 when segments[1] == "users" && Ids.IsUid(segments[2]):
                if (Enum.TryParse<UserField>(segments[3], ignoreCase: false, out var field) && Enum.IsDefined(field)
                    && field.ToString() == segments[3])
                    return new Field(app, segments[2], field);
                error = $"a record has no field \"{segments[3]}\" (userId, username, points, country, avatar, lastUpdate)";
                return null;
            case 3 or 4 when segments[1] == "users":
                error = $"\"{segments[2]}\" is not a user id";
                return null;
        }
        error = "there is nothing at this path";
        return null;
    }

    static bool IsPlainSegment(string s)
    {
        if (s.Length == 0 || s.Length > MaxSegment) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        return true;
    }

    /// "app" followed by an app number of the family in plain decimal (no sign, no leading zero).
    static bool TryApp(string s, out int app)
    {
        app = -1;
        if (!s.StartsWith("app", StringComparison.Ordinal)) return false;
        var digits = s[3..];
        if (digits.Length == 0 || digits.Length > 2 || (digits.Length > 1 && digits[0] == '0')) return false;
        foreach (char c in digits)
            if (!char.IsAsciiDigit(c)) return false;
        app = int.Parse(digits, CultureInfo.InvariantCulture);
        return app < WordOrchard.Game.AppFamily.Count;
    }

    static string Shorten(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
