using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Time.Testing;
using Npgsql;

namespace WordOrchard.Server.Tests;

/// The service on Kestrel at 127.0.0.1 on a free port, over a store of its own: SQLite in a
/// temporary data dir, or a fresh schema of the PostgreSQL that ./test.sh starts (its connection
/// string in WORDORCHARD_TEST_POSTGRES). The clock is a fake one the test moves.
sealed class Service : IAsyncDisposable
{
    public const string PostgresVariable = "WORDORCHARD_TEST_POSTGRES";
    public const string AdminKey = "maintainers-key-for-tests-0123456789";

    /// The two stores every store test runs on.
    public static TheoryData<string> Stores => new() { "sqlite", "postgres" };

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
    public HttpClient Http { get; }
    public Uri Address { get; }
    public string DataDir { get; }
    public ServerOptions Options { get; }

    readonly WebApplication app;
    readonly string? schema;
    readonly string? postgres;

    Service(ServerOptions options, string dataDir, string? postgres, string? schema)
    {
        DataDir = dataDir;
        Options = options;
        this.postgres = postgres;
        this.schema = schema;
        app = ServerApp.Build(options, clock: Clock);
        app.StartAsync().GetAwaiter().GetResult();
        Address = new Uri(app.Urls.First());
        Http = new HttpClient { BaseAddress = Address };
    }

    /// Starts the service on the given store; a PostgreSQL case is skipped when no server was given.
    public static Service Start(string store, Func<ServerOptions, ServerOptions>? adjust = null, string? dataDir = null, string? schema = null)
    {
        dataDir ??= Directory.CreateTempSubdirectory("wordorchard-server-").FullName;
        string? cs = null;
        if (store == "postgres")
        {
            var root = Environment.GetEnvironmentVariable(PostgresVariable);
            Skip.If(string.IsNullOrEmpty(root), $"no PostgreSQL given: set {PostgresVariable} to a connection string (./test.sh starts one)");
            schema ??= "t" + Guid.NewGuid().ToString("N");
            using (var c = new NpgsqlConnection(root))
            {
                c.Open();
                using var cmd = new NpgsqlCommand($"CREATE SCHEMA IF NOT EXISTS {schema}", c);
                cmd.ExecuteNonQuery();
            }
            cs = new NpgsqlConnectionStringBuilder(root) { SearchPath = schema }.ToString();
        }
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = dataDir,
            Postgres = cs,
            AdminKey = AdminKey,
        };
        if (adjust != null) options = adjust(options);
        return new Service(options, dataDir, cs, schema);
    }

    bool keepData;

    /// Stops this service, keeping its data, and starts a new one on the same store.
    public async Task<Service> RestartAsync(string store)
    {
        keepData = true;
        await DisposeAsync();
        return Start(store, null, DataDir, schema);
    }

    public string? Schema => schema;

    public async Task<SignIn> SignInAsync(string? credential = null)
    {
        var body = credential == null ? "{}" : JsonSerializer.Serialize(new { credential });
        using var r = await Http.PostAsync("/auth/anonymous", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(200, (int)r.StatusCode);
        return (await r.Content.ReadFromJsonAsync<SignIn>())!;
    }

    public async Task<(int Status, string Body)> SendAsync(HttpMethod method, string path, string? token, string? body = null, string? adminKey = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (adminKey != null) request.Headers.Add("X-Maintainer-Key", adminKey);
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var r = await Http.SendAsync(request);
        return ((int)r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    public Task<(int Status, string Body)> PutAsync(string path, string token, string body) => SendAsync(HttpMethod.Put, path, token, body);
    public Task<(int Status, string Body)> GetAsync(string path, string token, string? adminKey = null) => SendAsync(HttpMethod.Get, path, token, null, adminKey);

    /// A request sent byte for byte, with no client in between to tidy its target: the status.
    public async Task<int> SendRawAsync(string method, string target, string? token, string body = "")
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(Address.Host, Address.Port);
        var stream = tcp.GetStream();
        var head = new StringBuilder($"{method} {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n");
        if (token != null) head.Append($"Authorization: Bearer {token}\r\n");
        var bytes = Encoding.UTF8.GetBytes(body);
        head.Append($"Content-Length: {bytes.Length}\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await stream.WriteAsync(bytes);
        using var reader = new StreamReader(stream);
        var status = await reader.ReadLineAsync() ?? "";
        var parts = status.Split(' ');
        return parts.Length > 1 && int.TryParse(parts[1], out int code) ? code : -1;
    }

    /// A new record made as the game makes it: raw JSON, then the server time.
    public async Task WriteNewUserAsync(SignIn who, int app = 2)
    {
        var record = $"{{\"userId\":\"{who.uid}\",\"username\":\"anonymous\",\"points\":0,\"country\":1,\"avatar\":0,\"lastUpdate\":\"\"}}";
        Assert.Equal(200, (await PutAsync($"/db/app{app}/users/{who.uid}", who.token, record)).Status);
        Assert.Equal(200, (await PutAsync($"/db/app{app}/users/{who.uid}/lastUpdate", who.token, "{\".sv\":\"timestamp\"}")).Status);
    }

    public async Task SetPointsAsync(SignIn who, int points, int app = 2) =>
        Assert.Equal(200, (await PutAsync($"/db/app{app}/users/{who.uid}/points", who.token, points.ToString())).Status);

    public async Task<JsonElement> ReadJsonAsync(string path, string token, string? adminKey = null)
    {
        var (status, body) = await GetAsync(path, token, adminKey);
        Assert.True(status == 200, $"GET {path}: {status} {body}");
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        if (!keepData && postgres != null && schema != null && Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } root)
        {
            await using var c = new NpgsqlConnection(root);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", c);
            await cmd.ExecuteNonQueryAsync();
        }
    }
}

public sealed record SignIn(string uid, string token, int expiresIn, string credential);
