using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Npgsql;
using WordOrchard.Server.Security;

namespace WordOrchard.Server.Tests;

/// Three service processes on loopback ports over one PostgreSQL schema, sharing the token
/// secret through the setting: a token of one is good at the others, what is written through one
/// is read through another at once (also the leaderboard, which each keeps in memory), and a
/// process killed while writing loses no write it acknowledged.
public sealed class ScaleOutTests : IAsyncLifetime
{
    readonly List<Process> processes = [];
    readonly List<Uri> addresses = [];
    readonly List<string> dirs = [];
    string? root, schema;

    public Task InitializeAsync() => Task.CompletedTask;

    [SkippableFact]
    public async Task Three_instances_agree_and_a_killed_one_loses_no_acknowledged_write()
    {
        root = Environment.GetEnvironmentVariable(Service.PostgresVariable);
        Skip.If(string.IsNullOrEmpty(root), $"no PostgreSQL given: set {Service.PostgresVariable} to a connection string (./test.sh starts one)");
        schema = "x" + Guid.NewGuid().ToString("N");
        await ExecuteAsync($"CREATE SCHEMA {schema}");
        var cs = new NpgsqlConnectionStringBuilder(root) { SearchPath = schema }.ToString();
        var secret = SecretFile.NewSecret();
        for (int i = 0; i < 3; i++) addresses.Add(await StartAsync(cs, secret));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };

        // a sign-in through one instance is good at the others: the same secret, the same installations
        var me = await SignInAsync(http, addresses[0]);
        Assert.Equal(me.uid, (await SignInAsync(http, addresses[1], me.credential)).uid);
        await PutAsync(http, addresses[1], me, $"/db/app2/users/{me.uid}", $"{{\"userId\":\"{me.uid}\",\"username\":\"Anna\",\"points\":3,\"country\":5,\"avatar\":2,\"lastUpdate\":\"\"}}");
        var answers = new HashSet<string>();
        foreach (var a in addresses) answers.Add(await GetAsync(http, a, me, $"/db/app2/users/{me.uid}"));
        Assert.Equal("{\"userId\":\"" + me.uid + "\",\"username\":\"Anna\",\"points\":3,\"country\":5,\"avatar\":2,\"lastUpdate\":\"\"}", Assert.Single(answers));

        // a board fuller than what each keeps in memory; then one player climbs through it,
        // written through one instance and read at once through the next
        var players = new List<SignIn>();
        for (int i = 0; i < 120; i++)
        {
            var p = await SignInAsync(http, addresses[i % 3]);
            await PutAsync(http, addresses[i % 3], p, $"/db/app2/users/{p.uid}/points", (1000 + i * 10).ToString());
            players.Add(p);
        }
        int stale = 0;
        for (int step = 0; step < 150; step++)
        {
            var writer = addresses[step % 3];
            int points = 1505 + step * 10;
            await PutAsync(http, writer, me, $"/db/app2/users/{me.uid}/points", points.ToString());
            // through both of the others, each of which has its board in memory
            foreach (var reader in addresses.Where(a => a != writer))
            {
                var top = JsonDocument.Parse(await GetAsync(http, reader, me, "/db/app2/users?orderBy=points&limitToLast=30")).RootElement;
                bool expectOnBoard = points > 1000 + 90 * 10;
                var mine = top.EnumerateArray().Where(e => e.GetProperty("key").GetString() == me.uid).ToList();
                if (expectOnBoard != (mine.Count == 1) || mine.Count == 1 && mine[0].GetProperty("value").GetProperty("points").GetInt32() != points) stale++;
            }
        }
        Assert.Equal(0, stale);
        var boards = new HashSet<string>();
        foreach (var a in addresses) boards.Add(await GetAsync(http, a, me, "/db/app2/users?orderBy=points&limitToLast=100"));
        Assert.Single(boards);

        // eight writers through the third instance, each raising its own player's points one at
        // a time; the process is killed among them
        var acked = new int[8];
        var cut = new CancellationTokenSource();
        var writers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            for (int n = 1; !cut.IsCancellationRequested; n++)
            {
                try
                {
                    using var r = await PutRawAsync(client, addresses[2], players[w], $"/db/app2/users/{players[w].uid}/points", (5000 + n).ToString());
                    if (r.StatusCode != HttpStatusCode.OK) break;
                    acked[w] = 5000 + n;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    break;
                }
            }
        })).ToArray();
        await Task.Delay(700);
        processes[2].Kill(entireProcessTree: true);
        cut.Cancel();
        await Task.WhenAll(writers);
        Assert.All(acked, a => Assert.True(a > 5000, "every writer had writes acknowledged before the kill"));
        for (int w = 0; w < 8; w++)
        {
            var stored = JsonDocument.Parse(await GetAsync(http, addresses[w % 2], me, $"/db/app2/users/{players[w].uid}/points")).RootElement.GetInt32();
            Assert.True(stored >= acked[w], $"player {w}: {stored} stored, {acked[w]} acknowledged");
        }
        // the two that are left still agree on the board
        Assert.Equal(await GetAsync(http, addresses[0], me, "/db/app2/users?orderBy=points&limitToLast=30"),
            await GetAsync(http, addresses[1], me, "/db/app2/users?orderBy=points&limitToLast=30"));
    }

    async Task<Uri> StartAsync(string cs, string secret)
    {
        var dir = Directory.CreateTempSubdirectory("wordorchard-scale-").FullName;
        dirs.Add(dir);
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { typeof(ServerApp).Assembly.Location, "--urls", $"http://127.0.0.1:{port}", "--data-dir", dir, "--postgres", cs })
                start.ArgumentList.Add(a);
            start.Environment[ServerOptions.TokenSecretVariable] = secret;
            start.Environment[ServerOptions.AdminKeyVariable] = Service.AdminKey;
            var process = Process.Start(start)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var address = new Uri($"http://127.0.0.1:{port}");
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
            for (int i = 0; i < 150 && !process.HasExited; i++)
            {
                try
                {
                    if ((await http.GetAsync(new Uri(address, "/health"))).IsSuccessStatusCode)
                    {
                        processes.Add(process);
                        return address;
                    }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                }
                await Task.Delay(100);
            }
            if (!process.HasExited) process.Kill(true);
            // the port may have been taken in between: another one
            if (attempt == 2) throw new InvalidOperationException("the service did not start");
        }
    }

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    static async Task<SignIn> SignInAsync(HttpClient http, Uri at, string? credential = null)
    {
        var body = credential == null ? "{}" : JsonSerializer.Serialize(new { credential });
        using var r = await http.PostAsync(new Uri(at, "/auth/anonymous"), new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return (await r.Content.ReadFromJsonAsync<SignIn>())!;
    }

    static Task<HttpResponseMessage> PutRawAsync(HttpClient http, Uri at, SignIn who, string path, string body)
    {
        var request = new HttpRequestMessage(HttpMethod.Put, new Uri(at, path)) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", who.token);
        return http.SendAsync(request);
    }

    static async Task PutAsync(HttpClient http, Uri at, SignIn who, string path, string body)
    {
        using var r = await PutRawAsync(http, at, who, path, body);
        Assert.True(r.StatusCode == HttpStatusCode.OK, $"PUT {path} at {at}: {(int)r.StatusCode} {await r.Content.ReadAsStringAsync()}");
    }

    static async Task<string> GetAsync(HttpClient http, Uri at, SignIn who, string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(at, path));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", who.token);
        using var r = await http.SendAsync(request);
        var text = await r.Content.ReadAsStringAsync();
        Assert.True(r.StatusCode == HttpStatusCode.OK, $"GET {path} at {at}: {(int)r.StatusCode} {text}");
        return text;
    }

    async Task ExecuteAsync(string sql)
    {
        await using var c = new NpgsqlConnection(root);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    public async Task DisposeAsync()
    {
        foreach (var p in processes)
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync();
            p.Dispose();
        }
        foreach (var d in dirs) Directory.Delete(d, true);
        if (schema != null) await ExecuteAsync($"DROP SCHEMA IF EXISTS {schema} CASCADE");
    }
}
