using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;
using WordOrchard.Server.Storage;

namespace WordOrchard.Server.Tests;

/// A store that cannot store or cannot be reached makes the service answer 503 with the refusal
/// body; a body that stops short is refused within about a second.
public class UnavailableTests
{
    public static TheoryData<string> Failures => new() { "disk full", "database unreachable" };

    [Theory, MemberData(nameof(Failures))]
    public async Task A_failing_store_is_a_503_with_the_refusal_body(string failure)
    {
        Exception Fail() => failure == "disk full"
            ? new SqliteException("database or disk is full", 13)
            : new NpgsqlException("Failed to connect", new SocketException((int)SocketError.ConnectionRefused));
        var dir = Directory.CreateTempSubdirectory("wordorchard-server-").FullName;
        var inner = new SqliteRecordStore(Path.Combine(dir, "records.db"));
        var store = new FailingStore(inner);
        var options = new ServerOptions { Urls = "http://127.0.0.1:0", DataDir = dir, AdminKey = Service.AdminKey };
        await using var app = ServerApp.Build(options, store: store);
        await app.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };

        var signIn = await http.PostAsync("/auth/anonymous", new StringContent("{}"));
        Assert.Equal(200, (int)signIn.StatusCode);
        var token = System.Text.Json.JsonDocument.Parse(await signIn.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString();
        var uid = System.Text.Json.JsonDocument.Parse(await signIn.Content.ReadAsStringAsync()).RootElement.GetProperty("uid").GetString();
        http.DefaultRequestHeaders.Authorization = new("Bearer", token);

        store.Failure = Fail;
        foreach (var (method, path, body) in new[]
        {
            ("PUT", $"/db/app2/users/{uid}/points", "5"),
            ("PUT", $"/db/app2/users/{uid}", "{\"points\":5}"),
            ("GET", "/db/app2/users?orderBy=points&limitToLast=30", null),
            ("GET", $"/db/app2/users/{uid}", null),
            ("POST", "/auth/anonymous", "{}"),
        })
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), path);
            if (body != null) request.Content = new StringContent(body);
            using var r = await http.SendAsync(request);
            var text = await r.Content.ReadAsStringAsync();
            Assert.True((int)r.StatusCode == 503, $"{method} {path}: {(int)r.StatusCode} {text}");
            Assert.Contains("\"code\":\"unavailable\"", text);
            Assert.Contains("\"error\":", text);
        }
        // the store is back: so is the service
        store.Failure = null;
        Assert.Equal(200, (int)(await http.PutAsync($"/db/app2/users/{uid}/points", new StringContent("5"))).StatusCode);
    }

    [Fact]
    public async Task A_body_shorter_than_its_length_is_refused_within_a_second()
    {
        await using var s = Service.Start("sqlite");
        var me = await s.SignInAsync();
        foreach (var target in new[] { $"/db/app2/users/{me.uid}/points", "/auth/anonymous" })
        {
            using var tcp = new TcpClient();
            await tcp.ConnectAsync(s.Address.Host, s.Address.Port);
            var stream = tcp.GetStream();
            var head = $"{(target.StartsWith("/auth") ? "POST" : "PUT")} {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nAuthorization: Bearer {me.token}\r\nContent-Length: 100\r\n\r\n12";
            var clock = Stopwatch.StartNew();
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            using var reader = new StreamReader(stream);
            var status = await reader.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10));
            clock.Stop();
            Assert.StartsWith("HTTP/1.1 400", status);
            // the body timeout is one second; the margin is for a busy machine
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"answered after {clock.Elapsed}");
        }
    }

    /// The records of a real store, with a failure of the kind given thrown by every call while set.
    sealed class FailingStore(IRecordStore inner) : IRecordStore
    {
        public Func<Exception>? Failure;

        Task Check() => Failure is { } f ? Task.FromException(f()) : Task.CompletedTask;

        public async Task<string?> FindInstallationAsync(string credentialHash, CancellationToken ct = default) { await Check(); return await inner.FindInstallationAsync(credentialHash, ct); }
        public async Task AddInstallationAsync(string credentialHash, string uid, CancellationToken ct = default) { await Check(); await inner.AddInstallationAsync(credentialHash, uid, ct); }
        public async Task ReplaceRecordAsync(int app, string id, UserRecord record, CancellationToken ct = default) { await Check(); await inner.ReplaceRecordAsync(app, id, record, ct); }
        public async Task SetFieldAsync(int app, string id, FieldValue value, CancellationToken ct = default) { await Check(); await inner.SetFieldAsync(app, id, value, ct); }
        public async Task<UserRecord?> GetRecordAsync(int app, string id, CancellationToken ct = default) { await Check(); return await inner.GetRecordAsync(app, id, ct); }
        public async Task<IReadOnlyList<RankedRecord>> TopAsync(int app, int count, CancellationToken ct = default) { await Check(); return await inner.TopAsync(app, count, ct); }
        public IAsyncEnumerable<StoredRecord> AllAsync(int? app = null, CancellationToken ct = default) => inner.AllAsync(app, ct);
        public int SchemaVersion => inner.SchemaVersion;
        public void Dispose() => inner.Dispose();
    }
}
