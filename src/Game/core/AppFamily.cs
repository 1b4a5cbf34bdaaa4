using System.Globalization;

namespace WordOrchard.Game;

/// The build settings of the 66 sibling apps: one row per app number. Each app teaches one
/// subject in one language; the identities below follow from that row.
static class AppFamily
{
    public const int Count = 66;

    // Our one ad publisher number for the whole family.
    const string AdPublisher = "ca-app-pub-4817302956184730";

    // (subject, language) of every app number; null marks the numbers 60–64, which were never
    // given an app and hold their own number in every table.
    static readonly (string subject, string language)?[] Rows =
    [
        /*  0 */ ("animals", "English"),
        /*  1 */ ("fruits", "English"),
        /*  2 */ ("fruits", "German"),
        /*  3 */ ("fruits", "French"),
        /*  4 */ ("fruits", "Turkish"),
        /*  5 */ ("fruits", "Russian"),
        /*  6 */ ("vegetables", "English"),
        /*  7 */ ("vegetables", "German"),
        /*  8 */ ("vegetables", "French"),
        /*  9 */ ("vegetables", "Turkish"),
        /* 10 */ ("animals", "German"),
        /* 11 */ ("animals", "French"),
        /* 12 */ ("animals", "Turkish"),
        /* 13 */ ("body parts", "English"),
        /* 14 */ ("kitchen", "French"),
        /* 15 */ ("numbers", "English"),
        /* 16 */ ("colours", "German"),
        /* 17 */ ("numbers", "French"),
        /* 18 */ ("numbers", "Turkish"),
        /* 19 */ ("colours", "English"),
        /* 20 */ ("clothes", "English"),
        /* 21 */ ("numbers", "German"),
        /* 22 */ ("body parts", "French"),
        /* 23 */ ("body parts", "Turkish"),
        /* 24 */ ("colours", "French"),
        /* 25 */ ("colours", "Turkish"),
        /* 26 */ ("flowers", "English"),
        /* 27 */ ("body parts", "German"),
        /* 28 */ ("clothes", "German"),
        /* 29 */ ("school", "French"),
        /* 30 */ ("vehicles", "Turkish"),
        /* 31 */ ("birds", "English"),
        /* 32 */ ("vehicles", "French"),
        /* 33 */ ("kitchen", "German"),
        /* 34 */ ("weather", "Turkish"),
        /* 35 */ ("weather", "French"),
        /* 36 */ ("kitchen", "English"),
        /* 37 */ ("school", "German"),
        /* 38 */ ("clothes", "Turkish"),
        /* 39 */ ("numbers", "Russian"),
        /* 40 */ ("sea life", "English"),
        /* 41 */ ("animals", "Russian"),
        /* 42 */ ("colours", "Russian"),
        /* 43 */ ("vegetables", "Russian"),
        /* 44 */ ("body parts", "Russian"),
        /* 45 */ ("clothes", "Russian"),
        /* 46 */ ("kitchen", "Turkish"),
        /* 47 */ ("school", "Russian"),
        /* 48 */ ("school", "English"),
        /* 49 */ ("insects", "English"),
        /* 50 */ ("family", "English"),
        /* 51 */ ("vehicles", "German"),
        /* 52 */ ("vehicles", "English"),
        /* 53 */ ("jobs", "English"),
        /* 54 */ ("weather", "English"),
        /* 55 */ ("sports", "English"),
        /* 56 */ ("music", "English"),
        /* 57 */ ("shapes", "English"),
        /* 58 */ ("fruits", "Chinese"),
        /* 59 */ ("fruits", "Spanish"),
        /* 60 */ null,
        /* 61 */ null,
        /* 62 */ null,
        /* 63 */ null,
        /* 64 */ null,
        /* 65 */ ("vegetables", "Spanish"),
    ];

    // The apps that were registered with the ad network; the others never got an application id.
    static readonly HashSet<int> AdApps = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 41, 43, 58, 59, 65];

    // Apps whose ad units were withdrawn: a single blank keeps their rows filled.
    static readonly HashSet<int> WithdrawnAdUnits = [47, 57, 58];

    /// The subject and language of an app number, or null for a number that was never given an app.
    public static (string subject, string language)? Row(int n) => n >= 0 && n < Count ? Rows[n] : null;

    /// The code of a language's flag picture ("appFlags/" + code + "Flag").
    public static string FlagCode(string language) => language switch
    {
        "English" => "en",
        "German" => "de",
        "French" => "fr",
        "Turkish" => "tr",
        "Russian" => "ru",
        "Chinese" => "ch",
        "Spanish" => "sp",
        _ => "",
    };

    public static string[] AppText() =>
        Table(row => row.subject.ToUpperInvariant());

    public static string[] AppAndroidIds() =>
        Table(row => $"app.wordorchard.{row.subject.Replace(" ", "")}.{row.language.ToLowerInvariant()}");

    public static string[] AppTitles() =>
        Table(row => $"{Capitalised(row.subject)} in {row.language}");

    public static string[] AdsAppIds() =>
        Table((n, row) => AdApps.Contains(n) ? $"{AdPublisher}~{TenDigits(n, 0)}" : Number(n));

    public static string[] BannerIds() => AdUnits(1);
    public static string[] IntersIds() => AdUnits(2);
    public static string[] RewardIds() => AdUnits(3);

    static string[] AdUnits(int kind) =>
        Table((n, row) => WithdrawnAdUnits.Contains(n) ? " " : $"{AdPublisher}/{TenDigits(n, kind)}");

    static string[] Table(Func<(string subject, string language), string> value) =>
        Table((_, row) => value(row));

    static string[] Table(Func<int, (string subject, string language), string> value)
    {
        var table = new string[Count];
        for (int n = 0; n < Count; n++)
            table[n] = Rows[n] is { } row ? value(n, row) : Number(n);
        return table;
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    static string Capitalised(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    // The ten-digit number the ad network gave an app (kind 0) or one of its three ad units:
    // fixed per app and kind, spread out like the network's own.
    static string TenDigits(int app, int kind)
    {
        ulong x = (ulong)(app * 4 + kind) + 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        x ^= x >> 31;
        return (1_000_000_000UL + x % 9_000_000_000UL).ToString(CultureInfo.InvariantCulture);
    }
}
