using System.Text;
using WordOrchard.Server.Security;

namespace WordOrchard.Server.Tests;

/// Every kind of request the service must refuse: each gets its status with a message, and the
/// data is the same afterwards.
public class RefusalTests
{
    /// `Token`: "me", "none", "forged", "foreign", "expired", "garbage". {me} and {other} in the
    /// path and body stand for the two players' ids. `Raw` sends the target byte for byte.
    sealed record Case(string Method, string Path, string? Body, int Status, string Token = "me", string? Key = null, bool Raw = false);

    static readonly string Big = new('a', 5000);

    static readonly Dictionary<string, Case> Cases = new()
    {
        ["malformed JSON"] = new("PUT", "/db/app2/users/{me}", "{\"points\":", 400),
        ["a record that is no object"] = new("PUT", "/db/app2/users/{me}", "[1]", 400),
        ["points as a string"] = new("PUT", "/db/app2/users/{me}/points", "\"5\"", 400),
        ["points with a fraction"] = new("PUT", "/db/app2/users/{me}/points", "5.5", 400),
        ["points beyond 32 bits"] = new("PUT", "/db/app2/users/{me}/points", "2147483648", 400),
        ["points in exponent form"] = new("PUT", "/db/app2/users/{me}/points", "1e3", 400),
        ["points null"] = new("PUT", "/db/app2/users/{me}/points", "null", 400),
        ["two values"] = new("PUT", "/db/app2/users/{me}/points", "5 6", 400),
        ["an empty body"] = new("PUT", "/db/app2/users/{me}/points", "", 400),
        ["country as a boolean"] = new("PUT", "/db/app2/users/{me}", "{\"country\":true}", 400),
        ["an unknown field"] = new("PUT", "/db/app2/users/{me}", "{\"score\":1}", 400),
        ["a field given twice"] = new("PUT", "/db/app2/users/{me}", "{\"points\":1,\"points\":2}", 400),
        ["a nested object"] = new("PUT", "/db/app2/users/{me}", "{\"points\":{\"a\":{\"b\":1}}}", 400),
        ["another id in userId"] = new("PUT", "/db/app2/users/{me}", "{\"userId\":\"{other}\"}", 400),
        ["a username of 17 characters"] = new("PUT", "/db/app2/users/{me}/username", "\"abcdefghijklmnopq\"", 400),
        ["a username with a hyphen"] = new("PUT", "/db/app2/users/{me}/username", "\"Anna-Lee\"", 400),
        ["a username with outer spaces"] = new("PUT", "/db/app2/users/{me}/username", "\"  Anna  \"", 400),
        ["an empty username"] = new("PUT", "/db/app2/users/{me}/username", "\"\"", 400),
        ["a username outside the BMP"] = new("PUT", "/db/app2/users/{me}/username", "\"\\ud83c\\udf4e\"", 400),
        ["a username that starts with a mark"] = new("PUT", "/db/app2/users/{me}/username", "\"\u093eAnna\"", 400),
        ["a mark after a space"] = new("PUT", "/db/app2/users/{me}/username", "\"Anna \u0301Lee\"", 400),
        ["a mark after a digit"] = new("PUT", "/db/app2/users/{me}/username", "\"Anna7\u0301\"", 400),
        ["a username with a tab"] = new("PUT", "/db/app2/users/{me}", "{\"username\":\"An\\tna\"}", 400),
        ["a username of a lone surrogate"] = new("PUT", "/db/app2/users/{me}/username", "\"\\ud800\"", 400),
        ["a record with a lone surrogate"] = new("PUT", "/db/app2/users/{me}", "{\"username\":\"a\\udc00b\"}", 400),
        ["a field name with a lone surrogate"] = new("PUT", "/db/app2/users/{me}", "{\"\\ud800\":1}", 400),
        ["a sign-in with a lone surrogate"] = new("POST", "/auth/anonymous", "{\"credential\":\"\\ud800\"}", 400, Token: "none"),
        ["a sign-in field name with a lone surrogate"] = new("POST", "/auth/anonymous", "{\"\\udfff\":\"x\"}", 400, Token: "none"),
        ["a time of the caller's own"] = new("PUT", "/db/app2/users/{me}/lastUpdate", "1700000000000", 400),
        ["an empty time on its own"] = new("PUT", "/db/app2/users/{me}/lastUpdate", "\"\"", 400),
        ["a time of its own in a record"] = new("PUT", "/db/app2/users/{me}", "{\"lastUpdate\":5}", 400),
        ["a placeholder of another kind"] = new("PUT", "/db/app2/users/{me}/lastUpdate", "{\".sv\":\"increment\"}", 400),
        ["an unknown field path"] = new("PUT", "/db/app2/users/{me}/score", "1", 400),
        ["a path below a field"] = new("PUT", "/db/app2/users/{me}/points/x", "1", 400),
        ["another player's field"] = new("PUT", "/db/app2/users/{other}/points", "5", 403),
        ["another player's record"] = new("PUT", "/db/app2/users/{other}", "{\"points\":5}", 403),
        ["the list of records"] = new("PUT", "/db/app2/users", "{}", 403),
        ["the root"] = new("PUT", "/db", "{}", 403),
        ["the user count"] = new("PUT", "/db/app1/userCount", "{}", 403),
        ["an app outside the family"] = new("PUT", "/db/app66/users/{me}/points", "5", 400),
        ["an app number with a leading zero"] = new("PUT", "/db/app02/users/{me}/points", "5", 400),
        ["a node that is no app"] = new("PUT", "/db/users/{me}/points", "5", 400),
        ["a key that is no user id"] = new("PUT", "/db/app2/users/abc/points", "5", 400),
        ["an encoded dot-dot"] = new("PUT", "/db/app2/users/%2e%2e/points", "5", 400, Raw: true),
        ["an encoded slash"] = new("PUT", "/db/app2/users/{me}%2Fpoints", "5", 400, Raw: true),
        ["a dot segment"] = new("PUT", "/db/app2/users/{me}/./points", "5", 400, Raw: true),
        ["a dot-dot segment"] = new("PUT", "/db/app2/users/{other}/../{me}/points", "5", 400, Raw: true),
        ["an empty segment"] = new("PUT", "/db/app2//users/{me}/points", "5", 400, Raw: true),
        ["a trailing slash"] = new("PUT", "/db/app2/users/{me}/points/", "5", 400, Raw: true),
        ["an encoded letter"] = new("PUT", "/db/app2/users/{me}/point%73", "5", 400, Raw: true),
        ["query parameters on a write"] = new("PUT", "/db/app2/users/{me}/points?print=silent", "5", 400),
        ["no token"] = new("PUT", "/db/app2/users/{me}/points", "5", 401, Token: "none"),
        ["a forged token"] = new("PUT", "/db/app2/users/{other}/points", "5", 401, Token: "forged"),
        ["a token of another secret"] = new("PUT", "/db/app2/users/{me}/points", "5", 401, Token: "foreign"),
        ["an expired token"] = new("PUT", "/db/app2/users/{me}/points", "5", 401, Token: "expired"),
        ["a garbage token"] = new("PUT", "/db/app2/users/{me}/points", "5", 401, Token: "garbage"),
        ["an oversized record"] = new("PUT", "/db/app2/users/{me}", "{\"username\":\"" + Big + "\"}", 413),
        ["an oversized sign-in"] = new("POST", "/auth/anonymous", "{\"credential\":\"" + Big + "\"}", 413, Token: "none"),
        ["a limit of 0"] = new("GET", "/db/app2/users?orderBy=points&limitToLast=0", null, 400),
        ["a limit above the maximum"] = new("GET", "/db/app2/users?orderBy=points&limitToLast=101", null, 400),
        ["a huge limit"] = new("GET", "/db/app2/users?orderBy=points&limitToLast=99999999999999999999", null, 400),
        ["a negative limit"] = new("GET", "/db/app2/users?orderBy=points&limitToLast=-1", null, 400),
        ["a limit that is no number"] = new("GET", "/db/app2/users?orderBy=points&limitToLast=ten", null, 400),
        ["a limit given twice"] = new("GET", "/db/app2/users?orderBy=points&limitToLast=3&limitToLast=4", null, 400),
        ["an order without a limit"] = new("GET", "/db/app2/users?orderBy=points", null, 400),
        ["an order by another child"] = new("GET", "/db/app2/users?orderBy=country&limitToLast=3", null, 400),
        ["an unknown query parameter"] = new("GET", "/db/app2/users?orderBy=points&limitToLast=3&startAt=1", null, 400),
        ["a query on a record"] = new("GET", "/db/app2/users/{me}?orderBy=points&limitToLast=3", null, 400),
        ["a read without a token"] = new("GET", "/db/app2/users/{me}", null, 401, Token: "none"),
        ["the whole list without the key"] = new("GET", "/db/app2/users", null, 403),
        ["the root without the key"] = new("GET", "/db", null, 403),
        ["the root with a wrong key"] = new("GET", "/db", null, 403, Key: "not-the-key"),
        ["the user count without the key"] = new("GET", "/db/app1/userCount", null, 403),
        ["the root with the key but no token"] = new("GET", "/db", null, 401, Token: "none", Key: Service.AdminKey),
        ["a delete"] = new("DELETE", "/db/app2/users/{me}", null, 405),
        ["a post to the database"] = new("POST", "/db/app2/users/{me}", "{}", 405),
        ["a patch"] = new("PATCH", "/db/app2/users/{me}", "{\"points\":1}", 405),
    };

    public static TheoryData<string, string> All()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in new[] { "sqlite", "postgres" })
            foreach (var name in Cases.Keys)
                data.Add(store, name);
        return data;
    }

    [SkippableTheory, MemberData(nameof(All))]
    public async Task Is_refused_and_changes_nothing(string store, string name)
    {
        var c = Cases[name];
        await using var s = Service.Start(store);
        var me = await s.SignInAsync();
        var other = await s.SignInAsync();
        await s.WriteNewUserAsync(me);
        await s.SetPointsAsync(me, 7);
        await s.WriteNewUserAsync(other);
        var before = await SnapshotAsync(s, me, other);

        string Fill(string text) => text.Replace("{me}", me.uid).Replace("{other}", other.uid);
        string? token = c.Token switch
        {
            "me" or "expired" => me.token,
            "none" => null,
            // my signature under another player's id
            "forged" => me.token.Replace(me.uid, other.uid),
            "foreign" => new TokenService("another-secret-0123456789abcdef", TimeSpan.FromHours(1), s.Clock).Issue(me.uid),
            _ => "v1.garbage",
        };
        if (c.Token == "expired") s.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));

        int status;
        string body = "";
        if (c.Raw) status = await s.SendRawAsync(c.Method, Fill(c.Path), token, c.Body ?? "");
        else (status, body) = await s.SendAsync(new HttpMethod(c.Method), Fill(c.Path), token, c.Body is null ? null : Fill(c.Body), c.Key);

        Assert.True(status == c.Status, $"{name}: expected {c.Status}, got {status} {body}");
        if (!c.Raw) Assert.Contains("\"error\":", body);
        // a fresh token: the test's own may have expired on purpose
        me = await s.SignInAsync(me.credential);
        Assert.Equal(before, await SnapshotAsync(s, me, other));
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task A_refusal_says_why(string store)
    {
        await using var s = Service.Start(store);
        var me = await s.SignInAsync();
        var (status, body) = await s.PutAsync($"/db/app2/users/{me.uid}/points", me.token, "\"5\"");
        Assert.Equal(400, status);
        Assert.Contains("whole number of 32 bits", body);
        s.Clock.Advance(TimeSpan.FromHours(2));
        (status, body) = await s.PutAsync($"/db/app2/users/{me.uid}/points", me.token, "5");
        Assert.Equal(401, status);
        Assert.Contains("\"code\":\"token-expired\"", body);
    }

    static async Task<string> SnapshotAsync(Service s, SignIn me, SignIn other)
    {
        var sb = new StringBuilder();
        foreach (var who in new[] { me, other })
            sb.AppendLine((await s.GetAsync($"/db/app2/users/{who.uid}", me.token)).Body);
        sb.AppendLine((await s.GetAsync("/db/app2/users?orderBy=points&limitToLast=30", me.token)).Body);
        sb.AppendLine((await s.GetAsync("/db", me.token, Service.AdminKey)).Body);
        return sb.ToString();
    }
}
