using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using WordOrchard.Bench.Online;

// The load driver of the leaderboard benchmark (bench/online.sh runs it). Every loop is bounded
// by a duration and a count, and talks only to the address it is given (loopback in the script).
//   seed    --sqlite FILE | --postgres CS  --count N
//   players --url URL --count N --out FILE          signs players in and makes their records
//   writes  --url URL --players FILE --clients C --seconds S --max N --acks FILE
//   verify  --url URL --players FILE --acks FILE    every acknowledged score is there
//   reads   --url URL --players FILE --clients C --seconds S --max N
//   token   --players FILE                          one player's token (for wrk)
//   probe-sqlite --sqlite FILE | probe-pg --postgres CS    the store's own top-30 rate, without HTTP
//   plot    --results FILE --out PNG                 the chart of the RESULT lines of bench/online.sh
var a = new Args(args);
switch (a.Command)
{
    case "seed":
        var watch = Stopwatch.StartNew();
        if (a.Get("--sqlite") is { } file) Seeder.Sqlite(file, a.Int("--count"), 2);
        else Seeder.Postgres(a.Need("--postgres"), a.Int("--count"), 2);
        Console.WriteLine($"seeded {a.Int("--count")} records in {watch.Elapsed.TotalSeconds:F1} s");
        return 0;
    case "players":
        await Players.MakeAsync(a.Need("--url"), a.Int("--count"), a.Need("--out"));
        return 0;
    case "writes":
        return await Load.WritesAsync(a.Need("--url"), Players.Read(a.Need("--players")), a.Int("--clients"), a.Int("--seconds"), a.Int("--max"), a.Need("--acks"));
    case "verify":
        return await Load.VerifyAsync(a.Need("--url"), Players.Read(a.Need("--players")), a.Need("--acks"));
    case "reads":
        return await Load.ReadsAsync(a.Need("--url"), Players.Read(a.Need("--players")), a.Int("--clients"), a.Int("--seconds"), a.Int("--max"));
    case "probe-sqlite":
        {
            using var store = new WordOrchard.Server.Storage.SqliteRecordStore(a.Need("--sqlite"));
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 2000; i++) await store.TopAsync(2, 30);
            Console.WriteLine($"1 thread: {2000 / sw.Elapsed.TotalSeconds:F0}/s");
            sw.Restart();
            await Parallel.ForAsync(0, 20000, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (_, _) => await store.TopAsync(2, 30));
            Console.WriteLine($"16 threads: {20000 / sw.Elapsed.TotalSeconds:F0}/s");
            return 0;
        }
    case "probe-pg":
        {
            using var store = new WordOrchard.Server.Storage.PostgresRecordStore(a.Need("--postgres"));
            for (int i = 0; i < 200; i++) await store.TopAsync(2, 30);
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 2000; i++) await store.TopAsync(2, 30);
            Console.WriteLine($"1 task: {2000 / sw.Elapsed.TotalSeconds:F0}/s, cpu {(Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMicroseconds / 2000:F0} us each");
            cpu = Process.GetCurrentProcess().TotalProcessorTime;
            sw.Restart();
            await Parallel.ForAsync(0, 40000, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (_, _) => await store.TopAsync(2, 30));
            Console.WriteLine($"32 tasks: {40000 / sw.Elapsed.TotalSeconds:F0}/s, cpu {(Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMicroseconds / 40000:F0} us each");
            return 0;
        }
    case "plot":
        Chart.Draw(File.ReadAllLines(a.Need("--results")), a.Need("--out"));
        return 0;
    case "token":
        Console.WriteLine(Players.Read(a.Need("--players"))[0].token);
        return 0;
    default:
        Console.Error.WriteLine("usage: seed | players | writes | verify | reads | token (see Program.cs)");
        return 2;
}

sealed record Player(string uid, string token, string credential);

static class Players
{
    public static async Task MakeAsync(string url, int count, string outFile)
    {
        using var http = Load.Client(url, 32);
        var players = new Player[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, ct) =>
        {
            using var r = await http.PostAsync("auth/anonymous", new StringContent("{}", Encoding.UTF8, "application/json"), ct);
            r.EnsureSuccessStatusCode();
            var p = JsonSerializer.Deserialize<Player>(await r.Content.ReadAsStringAsync(ct))!;
            var record = $"{{\"userId\":\"{p.uid}\",\"username\":\"anonymous\",\"points\":0,\"country\":1,\"avatar\":0,\"lastUpdate\":\"\"}}";
            await Load.PutAsync(http, p, $"db/app2/users/{p.uid}", record, ct);
            await Load.PutAsync(http, p, $"db/app2/users/{p.uid}/lastUpdate", "{\".sv\":\"timestamp\"}", ct);
            players[i] = p;
        });
        File.WriteAllText(outFile, JsonSerializer.Serialize(players));
        Console.WriteLine($"{count} players signed in with their records");
    }

    public static Player[] Read(string file) => JsonSerializer.Deserialize<Player[]>(File.ReadAllText(file))!;
}

static class Load
{
    public static HttpClient Client(string url, int connections) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = connections,
        PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        UseProxy = false,
    })
    { BaseAddress = new Uri(url.EndsWith('/') ? url : url + "/"), Timeout = TimeSpan.FromSeconds(10) };

    public static async Task PutAsync(HttpClient http, Player p, string path, string body, CancellationToken ct)
    {
        using var req = new HttpRequestMessage(HttpMethod.Put, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.token);
        using var r = await http.SendAsync(req, ct);
        r.EnsureSuccessStatusCode();
    }

    /// Score writes: each client owns its own players and writes each one's points up by one at
    /// a time, so the last acknowledged value of a player is the one that must be stored.
    public static async Task<int> WritesAsync(string url, Player[] players, int clients, int seconds, int max, string acksFile)
    {
        using var http = Client(url, clients);
        var acked = new int[players.Length];
        var latencies = new List<long>[clients];
        int sent = 0, failed = 0;
        var end = Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(seconds);
        await Parallel.ForAsync(0, clients, new ParallelOptions { MaxDegreeOfParallelism = clients }, async (c, _) =>
        {
            var mine = latencies[c] = new List<long>(100_000);
            // client c owns the players c, c + clients, c + 2 × clients, ...
            var next = new Dictionary<int, int>();
            int owned = (players.Length - c + clients - 1) / clients;
            for (int j = 0; owned > 0 && end.Elapsed < limit; j++)
            {
                if (Interlocked.Increment(ref sent) > max) break;
                int i = c + clients * (j % owned);
                int value = next.GetValueOrDefault(i) + 1;
                next[i] = value;
                var p = players[i];
                long t0 = Stopwatch.GetTimestamp();
                try
                {
                    using var req = new HttpRequestMessage(HttpMethod.Put, $"db/app2/users/{p.uid}/points")
                    {
                        Content = new StringContent(value.ToString(CultureInfo.InvariantCulture), Encoding.UTF8, "application/json"),
                    };
                    req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.token);
                    using var r = await http.SendAsync(req);
                    if (r.StatusCode == HttpStatusCode.OK) acked[i] = value;
                    else Interlocked.Increment(ref failed);
                }
                catch (Exception)
                {
                    Interlocked.Increment(ref failed);
                }
                mine.Add(Stopwatch.GetTimestamp() - t0);
            }
        });
        double elapsed = end.Elapsed.TotalSeconds;
        File.WriteAllText(acksFile, JsonSerializer.Serialize(acked));
        Report("writes", latencies, elapsed, failed);
        return failed == 0 ? 0 : 1;
    }

    public static async Task<int> VerifyAsync(string url, Player[] players, string acksFile)
    {
        var acked = JsonSerializer.Deserialize<int[]>(File.ReadAllText(acksFile))!;
        using var http = Client(url, 16);
        int missing = 0, checkedCount = 0;
        long writes = acked.Sum(x => (long)x);
        await Parallel.ForAsync(0, players.Length, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, ct) =>
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, $"db/app2/users/{players[i].uid}/points");
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", players[i].token);
            using var r = await http.SendAsync(req, ct);
            var text = await r.Content.ReadAsStringAsync(ct);
            int stored = r.IsSuccessStatusCode && int.TryParse(text, out var n) ? n : -1;
            Interlocked.Increment(ref checkedCount);
            if (stored < acked[i]) Interlocked.Increment(ref missing);
        });
        Console.WriteLine($"verify: {checkedCount} players, {writes} acknowledged writes, {missing} players missing their last acknowledged score");
        return missing == 0 ? 0 : 1;
    }

    public static async Task<int> ReadsAsync(string url, Player[] players, int clients, int seconds, int max)
    {
        using var http = Client(url, clients);
        var latencies = new List<long>[clients];
        int sent = 0, failed = 0;
        var end = Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(seconds);
        await Parallel.ForAsync(0, clients, new ParallelOptions { MaxDegreeOfParallelism = clients }, async (c, _) =>
        {
            var mine = latencies[c] = new List<long>(100_000);
            var p = players[c % players.Length];
            while (end.Elapsed < limit && Interlocked.Increment(ref sent) <= max)
            {
                long t0 = Stopwatch.GetTimestamp();
                try
                {
                    using var req = new HttpRequestMessage(HttpMethod.Get, "db/app2/users?orderBy=points&limitToLast=30");
                    req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.token);
                    using var r = await http.SendAsync(req);
                    var body = await r.Content.ReadAsByteArrayAsync();
                    if (r.StatusCode != HttpStatusCode.OK || body.Length < 100) Interlocked.Increment(ref failed);
                }
                catch (Exception)
                {
                    Interlocked.Increment(ref failed);
                }
                mine.Add(Stopwatch.GetTimestamp() - t0);
            }
        });
        Report("top-30 reads", latencies, end.Elapsed.TotalSeconds, failed);
        return failed == 0 ? 0 : 1;
    }

    static void Report(string what, List<long>[] latencies, double seconds, int failed)
    {
        var all = latencies.Where(l => l != null).SelectMany(l => l).Order().ToArray();
        double Ms(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))] * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {all.Length} in {seconds:F1} s = {all.Length / seconds:F0}/s; p50 {Ms(0.50):F2} ms, p99 {Ms(0.99):F2} ms, max {Ms(1.0 - 1e-12):F2} ms; {failed} failed"));
    }
}

sealed class Args(string[] args)
{
    public string Command => args.Length > 0 ? args[0] : "";
    public string? Get(string name) { int i = Array.IndexOf(args, name); return i >= 0 && i + 1 < args.Length ? args[i + 1] : null; }
    public string Need(string name) => Get(name) ?? throw new ArgumentException($"{name} is needed");
    public int Int(string name) => int.Parse(Need(name), CultureInfo.InvariantCulture);
}
