using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using WordOrchard.Server.Security;
using Xunit.Abstractions;

namespace WordOrchard.Server.Tests;

/// A bounded run of bad requests from one seeded generator: bad encodings, types, sizes,
/// paths, headers and tokens. None may make the service fail (no 5xx), every refusal carries the
/// {"error","code"} body, and no record but the caller's own changes.
public class FuzzTests(ITestOutputHelper output)
{
    const int Requests = 400;

    static readonly string[] Methods = ["GET", "PUT", "PUT", "PUT", "POST", "DELETE", "PATCH", "HEAD", "OPTIONS"];
    static readonly string[] Fields = ["points", "username", "country", "avatar", "lastUpdate", "userId", "score", ""];

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task Bad_requests_never_fail_the_service_nor_touch_another_record(string store)
    {
        await using var s = Service.Start(store);
        var me = await s.SignInAsync();
        var other = await s.SignInAsync();
        await s.WriteNewUserAsync(me);
        await s.WriteNewUserAsync(other);
        await s.SetPointsAsync(other, 41);
        string Others() => OtherRecords(s, me, other).GetAwaiter().GetResult();
        var before = Others();

        var random = new Random(1717);
        var statuses = new SortedDictionary<int, int>();
        int raw = 0;
        for (int i = 0; i < Requests; i++)
        {
            var (method, path, body, token, contentType) = Make(random, me, other, s);
            int status;
            if (random.Next(8) == 0)
            {
                // sent byte for byte: targets and headers no client would let through
                raw++;
                status = await SendRawAsync(s, method, RawTarget(random, path), token, body, contentType);
                Assert.True(status is > 0 and < 500, $"#{i} raw {method} {path}: {status}");
            }
            else
            {
                using var request = new HttpRequestMessage(new HttpMethod(method), path);
                if (token != null) request.Headers.TryAddWithoutValidation("Authorization", token);
                if (body != null)
                {
                    request.Content = new ByteArrayContent(body);
                    if (contentType != null) request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
                }
                using var r = await s.Http.SendAsync(request);
                status = (int)r.StatusCode;
                var text = await r.Content.ReadAsStringAsync();
                Assert.True(status < 500, $"#{i} {method} {path} [{Show(body)}]: {status} {text}");
                if (status >= 400 && method != "HEAD")
                {
                    using var doc = JsonDocument.Parse(text);
                    Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("error").ValueKind);
                    Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("code").ValueKind);
                }
            }
            statuses[status] = statuses.GetValueOrDefault(status) + 1;
        }
        Assert.Equal(before, Others());
        output.WriteLine($"{store}: {Requests} requests ({raw} raw): " + string.Join(", ", statuses.Select(kv => $"{kv.Key}: {kv.Value}")));
    }

    static (string Method, string Path, byte[]? Body, string? Token, string? ContentType) Make(Random random, SignIn me, SignIn other, Service s)
    {
        string method = Methods[random.Next(Methods.Length)];
        // mostly the other player's record: the one that must not change
        string id = random.Next(4) switch { 0 => me.uid, 1 or 2 => other.uid, _ => Junk(random, 1, 40) };
        string app = random.Next(6) switch { 0 => "app" + random.Next(-5, 200), 1 => Junk(random, 1, 8), _ => "app2" };
        string field = Fields[random.Next(Fields.Length)];
        string path = random.Next(10) switch
        {
            0 => "/auth/anonymous",
            1 => "/db",
            2 => $"/db/{app}/users?orderBy={Pick(random, "points", "country", "")}&limitToLast={Pick(random, "30", "0", "-1", "1e3", "99999999999", "x")}",
            3 => "/" + Junk(random, 0, 30),
            4 => $"/db/{app}/users/{id}/{field}/{Junk(random, 0, 5)}",
            5 or 6 => $"/db/{app}/users/{id}",
            _ => $"/db/{app}/users/{id}/{field}",
        };
        if (method == "POST" && random.Next(2) == 0) path = "/auth/anonymous";
        string? token = random.Next(8) switch
        {
            0 => null,
            1 => "Bearer " + me.token.Replace(me.uid, other.uid),
            2 => "Bearer " + new TokenService("another-secret-0123456789abcdef", TimeSpan.FromHours(1), s.Clock).Issue(other.uid),
            3 => Pick(random, "Bearer", "Bearer ", "Basic abc", "Bearer v1...", "Bearer v1." + other.uid + ".99999999999.x", "bearer " + me.token),
            _ => "Bearer " + me.token,
        };
        string? contentType = Pick(random, "application/json", "application/json; charset=utf-16", "text/plain", "", null, "multipart/form-data; boundary=x");
        return (method, path, Body(random), token, contentType);
    }

    static byte[]? Body(Random random) => random.Next(14) switch
    {
        0 => null,
        1 => [],
        // bytes that are no UTF-8, inside a string and bare
        2 => [(byte)'"', 0xC3, 0x28, 0xFF, 0xFE, (byte)'"'],
        3 => Concat("{\"username\":\"", [0xED, 0xA0, 0x80], "\"}"),
        4 => Encoding.UTF8.GetBytes(Pick(random, "\"\\ud800\"", "{\"username\":\"\\udfff\"}", "{\"\\ud83c\":1}", "\"\\u0000\"", "{\"credential\":\"\\ud800\"}")),
        // the right JSON in another encoding, or with a byte order mark
        5 => Encoding.Unicode.GetBytes("{\"points\":5}"),
        6 => [0xEF, 0xBB, 0xBF, .. "{\"points\":5}"u8],
        // types and numbers
        7 => Encoding.UTF8.GetBytes(Pick(random, "5", "-1", "2147483648", "1e400", "5.0", "true", "null", "[]", "{}", "\"5\"", "{\"points\":\"5\"}", "{\"points\":[1]}", "{\"country\":-99999999999}")),
        // depth and size
        8 => Encoding.UTF8.GetBytes(new string('[', random.Next(1, 3000)) + new string(']', random.Next(0, 3000))),
        9 => Encoding.UTF8.GetBytes("{\"username\":\"" + new string('a', random.Next(0, 6000)) + "\"}"),
        10 => RandomBytes(random, random.Next(0, 5000)),
        11 => Encoding.UTF8.GetBytes("{\"userId\":\"" + Junk(random, 0, 40) + "\",\"points\":" + random.Next() + "}"),
        12 => Encoding.UTF8.GetBytes("{\"points\":1,\"points\":2}"),
        _ => Encoding.UTF8.GetBytes(Pick(random, "{\".sv\":\"timestamp\"}", "{\"lastUpdate\":{\".sv\":\"timestamp\",\"x\":1}}", "{\"username\":\"Anna Lee\",\"points\":3}")),
    };

    static string RawTarget(Random random, string path) => random.Next(4) switch
    {
        0 => path + "%",
        1 => path.Replace("/db", "/db/%ff%fe"),
        2 => path + "/%2e%2e/%2f",
        _ => path + "\u00e9",
    };

    static async Task<int> SendRawAsync(Service s, string method, string target, string? token, byte[]? body, string? contentType)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(s.Address.Host, s.Address.Port);
        var stream = tcp.GetStream();
        var head = new StringBuilder($"{method} {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n");
        if (token != null) head.Append($"Authorization: {token}\r\n");
        if (contentType != null) head.Append($"Content-Type: {contentType}\r\n");
        body ??= [];
        head.Append($"Content-Length: {body.Length}\r\n\r\n");
        await stream.WriteAsync(Encoding.UTF8.GetBytes(head.ToString()));
        await stream.WriteAsync(body);
        using var reader = new StreamReader(stream);
        var status = await reader.ReadLineAsync() ?? "";
        var parts = status.Split(' ');
        return parts.Length > 1 && int.TryParse(parts[1], out int code) ? code : -1;
    }

    // Every record of the app but the caller's own, as the maintainers read them.
    static async Task<string> OtherRecords(Service s, SignIn me, SignIn other)
    {
        var all = await s.ReadJsonAsync("/db", other.token, Service.AdminKey);
        var sb = new StringBuilder();
        foreach (var app in all.EnumerateObject())
            foreach (var user in app.Value.GetProperty("users").EnumerateObject())
                if (user.Name != me.uid) sb.AppendLine(app.Name + "/" + user.Name + " " + user.Value.GetRawText());
        return sb.ToString();
    }

    static string Junk(Random random, int min, int max)
    {
        const string chars = "abcXYZ019_-.%/?#&=+ :;é\\\"'";
        var n = random.Next(min, max + 1);
        var sb = new StringBuilder(n);
        for (int i = 0; i < n; i++) sb.Append(chars[random.Next(chars.Length)]);
        return Uri.EscapeDataString(sb.ToString()).Replace("%2F", random.Next(2) == 0 ? "/" : "%2F");
    }

    static byte[] RandomBytes(Random random, int n)
    {
        var b = new byte[n];
        random.NextBytes(b);
        return b;
    }

    static byte[] Concat(string a, byte[] b, string c) => [.. Encoding.UTF8.GetBytes(a), .. b, .. Encoding.UTF8.GetBytes(c)];

    static T Pick<T>(Random random, params T[] items) => items[random.Next(items.Length)];

    static string Show(byte[]? body) => body is null ? "none" : body.Length > 60 ? $"{body.Length} bytes" : Convert.ToHexString(body);
}
