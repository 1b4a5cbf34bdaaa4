using System.Net;
using System.Net.Sockets;
using System.Text;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Services;

namespace WordOrchard.Game.Tests;

/// The HTTP client of the online service against a service inside the test, and against
/// sockets that are closed, silent or talk garbage.
public class OnlineClientTests
{
    static OnlineSettings Settings(string dataDir, Uri? endpoint = null, double timeout = 5) => new()
    {
        Endpoint = endpoint ?? new Uri("http://127.0.0.1:5180/"),
        DataDir = dataDir,
        PingAddress = "127.0.0.1",
        WriteTimeout = TimeSpan.FromSeconds(timeout),
        ReadTimeout = TimeSpan.FromSeconds(timeout),
        SignInTimeout = TimeSpan.FromSeconds(timeout),
        RetryDelay = TimeSpan.FromMilliseconds(20),
        WriteRetries = 2,
    };

    static SignInResult SignIn(OnlineClient client, MainThread main)
    {
        SignInResult? result = null;
        int thread = -1;
        client.SignInAnonymously(r => { result = r; thread = Environment.CurrentManagedThreadId; });
        Assert.Null(result);
        Assert.True(main.RunUntil(() => result != null), "the sign-in never reported");
        Assert.Equal(main.ThreadId, thread);
        return result!;
    }

    static DataReadResult ReadOnce(Action<Action<DataReadResult>> read, MainThread main)
    {
        DataReadResult? result = null;
        read(r => result = r);
        Assert.True(main.RunUntil(() => result != null), "the read never reported");
        return result!;
    }

    [Fact]
    public void Sign_in_keeps_the_credential_in_its_own_file_and_sends_it_next_time()
    {
        var dir = Fresh.TempDir();
        var main = new MainThread();
        var service = new FakeService();
        using (var client = new OnlineClient(Settings(dir), main.Post, service))
        {
            var result = SignIn(client, main);
            Assert.Equal((OnlineStatus.Completed, FakeService.Uid), (result.Status, result.UserId));
        }
        var file = Path.Combine(dir, CredentialFile.FileName);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Contains(FakeService.Credential, File.ReadAllText(file));

        using (var again = new OnlineClient(Settings(dir), main.Post, service))
            SignIn(again, main);
        var bodies = service.Requests.Where(r => r.Target == "/auth/anonymous").Select(r => r.Body).ToList();
        Assert.Equal(["{}", $"{{\"credential\":\"{FakeService.Credential}\"}}"], bodies);
    }

    [Fact]
    public async Task Writes_go_out_in_order_with_the_token_and_never_wait_for_the_service()
    {
        var main = new MainThread();
        var service = new FakeService();
        var gate = new TaskCompletionSource();
        var random = new Random(5);
        service.Answer = async (seen, ct) =>
        {
            if (seen.Method == "PUT")
            {
                await gate.Task.WaitAsync(ct);
                await Task.Delay(random.Next(0, 3), ct);
            }
            return FakeService.Standard(seen);
        };
        using var client = new OnlineClient(Settings(Fresh.TempDir()), main.Post, service);
        SignIn(client, main);
        var record = client.RootReference.Child("app2/users").Child(FakeService.Uid);

        // the service holds every write back until all are made: a call that waited for its
        // answer would never come back
        var making = Task.Run(() =>
        {
            for (int i = 1; i <= 40; i++)
            {
                record.Child("points").SetValue(i * 5);
                record.Child("lastUpdate").SetServerTimestamp();
            }
            record.Child("username").SetValue("Ä \"quoted\"");
        });
        Assert.True(await Task.WhenAny(making, Task.Delay(TimeSpan.FromSeconds(10))) == making, "a write waited for the service");
        await making;
        Assert.Empty(service.Writes.Skip(1));
        gate.SetResult();
        await client.FlushWritesAsync().WaitAsync(TimeSpan.FromSeconds(10));

        var writes = service.Writes.ToList();
        Assert.Equal(81, writes.Count);
        var expected = Enumerable.Range(1, 40).SelectMany(i => new[]
        {
            ($"/db/app2/users/{FakeService.Uid}/points", (i * 5).ToString()),
            ($"/db/app2/users/{FakeService.Uid}/lastUpdate", "{\".sv\":\"timestamp\"}"),
        }).Append(($"/db/app2/users/{FakeService.Uid}/username", "\"\\u00C4 \\u0022quoted\\u0022\"")).ToList();
        Assert.Equal(expected, writes.Select(w => (w.Target, w.Body!)));
        Assert.All(writes, w => Assert.Equal("token-1", w.Token));
        Assert.Equal(0, client.DroppedWrites);
    }

    [Fact]
    public async Task A_write_that_hangs_times_out_and_the_next_one_still_goes()
    {
        var main = new MainThread();
        var service = new FakeService();
        service.Answer = async (seen, ct) =>
        {
            if (seen.Method == "PUT" && seen.Body == "1") await Task.Delay(Timeout.Infinite, ct);
            return FakeService.Standard(seen);
        };
        using var client = new OnlineClient(Settings(Fresh.TempDir(), timeout: 0.3), main.Post, service);
        SignIn(client, main);
        var points = client.RootReference.Child("app2/users/" + FakeService.Uid + "/points");
        points.SetValue(1);
        points.SetValue(2);
        await client.FlushWritesAsync().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(["1", "2"], service.Writes.Select(w => w.Body));
        Assert.Equal(1, client.DroppedWrites);
    }

    [Fact]
    public async Task A_full_queue_drops_its_oldest_writes_and_keeps_the_newest()
    {
        var main = new MainThread();
        var service = new FakeService();
        var gate = new TaskCompletionSource();
        service.Answer = async (seen, ct) =>
        {
            if (seen.Method == "PUT") await gate.Task.WaitAsync(ct);
            return FakeService.Standard(seen);
        };
        using var client = new OnlineClient(Settings(Fresh.TempDir()) with { MaxPendingWrites = 4 }, main.Post, service);
        SignIn(client, main);
        var points = client.RootReference.Child("app2/users/" + FakeService.Uid + "/points");
        points.SetValue(0);
        // the first write is on its way; give the worker the moment to take it
        Assert.True(SpinWait.SpinUntil(() => service.Writes.Any(), 5000));
        var early = client.FlushWritesAsync();
        for (int i = 1; i <= 10; i++) points.SetValue(i);
        // the marker was pushed out of the full queue: whoever waits on it is let go all the same
        await early.WaitAsync(TimeSpan.FromSeconds(10));
        gate.SetResult();
        Assert.True(SpinWait.SpinUntil(() => service.Writes.Count() >= 5, 10000));
        Assert.Equal(["0", "7", "8", "9", "10"], service.Writes.Select(w => w.Body));
        Assert.Equal(6, client.DroppedWrites);
    }

    [Fact]
    public async Task A_write_before_any_sign_in_signs_in_first()
    {
        var service = new FakeService();
        using var client = new OnlineClient(Settings(Fresh.TempDir()), new MainThread().Post, service);
        client.RootReference.Child("app2/users/x/points").SetValue(5);
        await client.FlushWritesAsync().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(["POST /auth/anonymous", "PUT /db/app2/users/x/points"], service.Requests.Select(r => r.Method + " " + r.Target));
        Assert.Equal(0, client.DroppedWrites);
    }

    [Fact]
    public async Task An_expired_token_signs_in_again_and_the_write_goes_with_the_new_one()
    {
        var main = new MainThread();
        var service = new FakeService();
        int signIns = 0;
        service.Answer = (seen, ct) =>
        {
            if (seen.Target == "/auth/anonymous")
            {
                signIns++;
                return Task.FromResult(FakeService.Json($"{{\"uid\":\"{FakeService.Uid}\",\"token\":\"token-{signIns}\",\"expiresIn\":3600,\"credential\":\"{FakeService.Credential}\"}}"));
            }
            if (seen.Token == "token-1")
                return Task.FromResult(FakeService.Json("{\"error\":\"the token has expired\",\"code\":\"token-expired\"}", HttpStatusCode.Unauthorized));
            return Task.FromResult(FakeService.Standard(seen));
        };
        using var client = new OnlineClient(Settings(Fresh.TempDir()), main.Post, service);
        SignIn(client, main);
        client.RootReference.Child("app2/users/" + FakeService.Uid + "/avatar").SetValue(3);
        await client.FlushWritesAsync().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal([("token-1", "3"), ("token-2", "3")], service.Writes.Select(w => (w.Token!, w.Body!)));
        Assert.Equal(0, client.DroppedWrites);
    }

    [Fact]
    public void The_ordered_query_keeps_the_service_order_and_reads_fields_as_text()
    {
        var main = new MainThread();
        var service = new FakeService();
        service.Answer = (seen, _) => Task.FromResult(seen.Method == "GET"
            ? FakeService.Json("[{\"key\":\"b\",\"value\":{\"points\":5}},{\"key\":\"a\",\"value\":{\"points\":9,\"username\":\"Zoë\"}}]")
            : FakeService.Standard(seen));
        using var client = new OnlineClient(Settings(Fresh.TempDir()), main.Post, service);
        SignIn(client, main);
        var result = ReadOnce(done => client.RootReference.Child("app2/users").OrderByChild("points").LimitToLast(30).GetValue(done), main);

        Assert.True(result.IsCompleted);
        Assert.Equal("/db/app2/users?orderBy=points&limitToLast=30", service.Requests.Last().Target);
        var rows = result.Snapshot!.Children.ToList();
        Assert.Equal(["b", "a"], rows.Select(r => r.Key));
        Assert.Equal("9", rows[1].Child("points").Text);
        Assert.Equal("Zoë", rows[1].Child("username").Text);
        Assert.False(rows[0].HasChild("username"));
    }

    public static TheoryData<string, int, string> GarbageAnswers => new()
    {
        { "not JSON", 200, "<html>oops" },
        { "an object without an id", 200, "{\"token\":\"t\",\"credential\":\"c\"}" },
        { "an id that is no string", 200, "{\"uid\":5,\"token\":\"t\",\"credential\":\"c\"}" },
        { "an array", 200, "[1,2]" },
        { "a server error", 500, "{}" },
        { "a refusal", 403, "{\"error\":\"no\"}" },
        { "an empty answer", 200, "" },
    };

    [Theory, MemberData(nameof(GarbageAnswers))]
    public void A_garbled_sign_in_reports_a_failure(string why, int status, string body)
    {
        var main = new MainThread();
        var service = new FakeService { Answer = (_, _) => Task.FromResult(FakeService.Json(body, (HttpStatusCode)status)) };
        using var client = new OnlineClient(Settings(Fresh.TempDir()), main.Post, service);
        var result = SignIn(client, main);
        Assert.True(result.Status == OnlineStatus.Faulted, why);
        Assert.False(result.IsCompleted);
    }

    [Theory]
    [InlineData("{\"a\":1}", true)]
    [InlineData("[{\"value\":1}]", true)]
    [InlineData("[5]", true)]
    [InlineData("not json", true)]
    [InlineData("[]", false)]
    public void A_garbled_query_answer_reports_a_failed_read(string body, bool faulted)
    {
        var main = new MainThread();
        var service = new FakeService();
        service.Answer = (seen, _) => Task.FromResult(seen.Method == "GET" ? FakeService.Json(body) : FakeService.Standard(seen));
        using var client = new OnlineClient(Settings(Fresh.TempDir()), main.Post, service);
        SignIn(client, main);
        var result = ReadOnce(done => client.RootReference.Child("app2/users").OrderByChild("points").LimitToLast(30).GetValue(done), main);
        Assert.Equal(faulted, result.IsFaulted);
    }

    [Fact]
    public void A_slow_service_makes_the_read_fail_after_its_timeout()
    {
        var main = new MainThread();
        var service = new FakeService();
        service.Answer = async (seen, ct) =>
        {
            if (seen.Method == "GET") await Task.Delay(Timeout.Infinite, ct);
            return FakeService.Standard(seen);
        };
        using var client = new OnlineClient(Settings(Fresh.TempDir(), timeout: 0.3), main.Post, service);
        SignIn(client, main);
        var result = ReadOnce(done => client.RootReference.Child("app2/users/x").GetValue(done), main);
        Assert.True(result.IsFaulted);
    }

    /// Real sockets on loopback: nothing listening, a listener that never answers, and one that
    /// answers with bytes that are no HTTP.
    public static TheoryData<string> Sockets => new() { "down", "silent", "garbage" };

    [Theory, MemberData(nameof(Sockets))]
    public async Task A_broken_service_fails_every_call_and_nothing_throws(string kind)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        if (kind == "down") listener.Stop();
        using var stop = new CancellationTokenSource();
        var serving = kind == "down" ? Task.CompletedTask : Task.Run(async () =>
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    var socket = await listener.AcceptTcpClientAsync(stop.Token);
                    if (kind == "garbage")
                    {
                        await socket.GetStream().WriteAsync(Encoding.ASCII.GetBytes("\x01\x02 not http at all\r\n\r\n"));
                        socket.Close();
                    }
                }
            }
            catch (OperationCanceledException) { }
            catch (SocketException) { }
        });

        var main = new MainThread();
        using (var client = new OnlineClient(Settings(Fresh.TempDir(), new Uri($"http://127.0.0.1:{port}/"), timeout: 0.5), main.Post))
        {
            Assert.Equal(OnlineStatus.Faulted, SignIn(client, main).Status);
            Assert.True(ReadOnce(done => client.RootReference.Child("app2/users/x").GetValue(done), main).IsFaulted);
            client.RootReference.Child("app2/users/x/points").SetValue(1);
            await client.FlushWritesAsync().WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Equal(1, client.DroppedWrites);
        }
        stop.Cancel();
        listener.Stop();
        await serving;
    }

    [Fact]
    public void Completions_after_the_client_is_released_are_not_delivered()
    {
        var main = new MainThread();
        var service = new FakeService();
        var gate = new TaskCompletionSource();
        service.Answer = async (seen, ct) =>
        {
            await gate.Task;
            return FakeService.Standard(seen);
        };
        var client = new OnlineClient(Settings(Fresh.TempDir()), main.Post, service);
        bool called = false;
        client.SignInAnonymously(_ => called = true);
        client.Dispose();
        gate.SetResult();
        Assert.False(main.RunUntil(() => called, seconds: 0.5));
    }

    [Theory]
    [InlineData("..", "%2E%2E")]
    [InlineData(".", "%2E")]
    [InlineData("a%b", "a%25b")]
    [InlineData("a?b#c", "a%3Fb%23c")]
    public async Task A_name_with_dots_or_signs_stays_one_escaped_segment(string name, string sent)
    {
        var main = new MainThread();
        var service = new FakeService();
        using var client = new OnlineClient(Settings(Fresh.TempDir()), main.Post, service);
        SignIn(client, main);
        var reference = client.RootReference.Child("app2/users").Child(name).Child("points");
        Assert.Equal($"app2/users/{name}/points", reference.Path);
        reference.SetValue(1);
        await client.FlushWritesAsync().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal($"/db/app2/users/{sent}/points", service.Writes.Single().Target);
    }
}
