using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Services;

/// The game's client of the online service over HTTP: anonymous sign-in, the database root, and
/// the queue of writes. Writes go out one at a time in the order they were made, each with its
/// timeout, on a worker of their own: the caller never waits. Sign-ins and reads report through
/// `post`, which hands their completion to the main thread (the engine's queue). A service that is
/// down, slow or answers garbage makes a read or sign-in report a failure and a write be dropped;
/// nothing here throws at the caller.
public sealed class OnlineClient : IOnlineDatabase, IAnonymousAuth, IDisposable
{
    const string SignInRoute = "auth/anonymous";
    const string DbRoute = "db";

    readonly OnlineSettings settings;
    readonly Action<Action> post;
    readonly HttpClient http;
    readonly CredentialFile credentials;
    readonly Channel<PendingWrite> writes;
    readonly CancellationTokenSource stopping = new();
    readonly Task writer;
    readonly object gate = new();
    string? token;
    Task<SignInResult>? signingIn;

    /// `post` runs an action on the main thread; `handler` replaces the network stack in tests.
    public OnlineClient(OnlineSettings settings, Action<Action> post, HttpMessageHandler? handler = null)
    {
        this.settings = settings;
        this.post = post;
        http = handler != null ? new HttpClient(handler) : new HttpClient();
        http.BaseAddress = settings.Endpoint;
        // every call has its own deadline
        http.Timeout = Timeout.InfiniteTimeSpan;
        credentials = new CredentialFile(settings.DataDir);
        writes = Channel.CreateBounded<PendingWrite>(new BoundedChannelOptions(settings.MaxPendingWrites)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.DropOldest,
        }, Dropped);
        writer = Task.Run(SendWritesAsync);
    }

    public IDatabaseReference RootReference => new HttpDatabaseReference(this, "");

    /// Writes dropped so far: sent while signed out, refused, failed or timed out.
    public int DroppedWrites => droppedWrites;
    int droppedWrites;

    public void SignInAnonymously(Action<SignInResult> done)
    {
        var task = SignInOnceAsync();
        task.ContinueWith(t => Deliver(() => done(t.Result)), TaskScheduler.Default);
    }

    /// Resolves when every write made before the call has been sent or dropped.
    public Task FlushWritesAsync()
    {
        var marker = new PendingWrite("", "", new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!writes.Writer.TryWrite(marker)) return Task.CompletedTask;
        return marker.Flushed!.Task;
    }

    // A full queue drops its oldest entry: a write is counted, a flush marker resolves.
    void Dropped(PendingWrite w)
    {
        if (w.Flushed != null) w.Flushed.TrySetResult();
        else Interlocked.Increment(ref droppedWrites);
    }

    internal void Write(string path, string json)
    {
        if (!writes.Writer.TryWrite(new PendingWrite(path, json, null))) Interlocked.Increment(ref droppedWrites);
    }

    internal void Read(string path, string? query, bool ordered, Action<DataReadResult> done)
    {
        Task.Run(async () =>
        {
            DataReadResult result;
            try
            {
                result = await ReadCoreAsync(path, query, ordered);
            }
            catch (Exception)
            {
                // down, slow, or garbage: a read that did not complete
                result = DataReadResult.Faulted;
            }
            Deliver(() => done(result));
        });
    }

    void Deliver(Action completion)
    {
        if (stopping.IsCancellationRequested) return;
        try
        {
            post(completion);
        }
        catch (Exception)
        {
            // the main thread's queue is gone (shutting down): nothing is waiting for this
        }
    }

    // One sign-in at a time: a second call while one is under way shares its answer.
    Task<SignInResult> SignInOnceAsync()
    {
        lock (gate)
        {
            if (signingIn is { IsCompleted: false } running) return running;
            return signingIn = Task.Run(SignInCoreAsync);
        }
    }

    async Task<SignInResult> SignInCoreAsync()
    {
        try
        {
            using var cts = Deadline(settings.SignInTimeout);
            var credential = credentials.Read(settings.Endpoint);
            var body = credential == null ? "{}" : JsonSerializer.Serialize(new { credential });
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await http.PostAsync(SignInRoute, content, cts.Token);
            if (response.StatusCode != HttpStatusCode.OK) return new SignInResult(OnlineStatus.Faulted, null);
            var answer = await ReadJsonAsync(response, cts.Token);
            if (answer.ValueKind != JsonValueKind.Object
                || !TryString(answer, "uid", out var uid) || !TryString(answer, "token", out var newToken)
                || !TryString(answer, "credential", out var newCredential))
                return new SignInResult(OnlineStatus.Faulted, null);
            if (newCredential != credential) credentials.Write(settings.Endpoint, newCredential);
            lock (gate) token = newToken;
            return new SignInResult(OnlineStatus.Completed, uid);
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            return new SignInResult(OnlineStatus.Cancelled, null);
        }
        catch (Exception)
        {
            return new SignInResult(OnlineStatus.Faulted, null);
        }
    }

    async Task SendWritesAsync()
    {
        try
        {
            await foreach (var w in writes.Reader.ReadAllAsync(stopping.Token))
            {
                if (w.Flushed != null)
                {
                    w.Flushed.TrySetResult();
                    continue;
                }
                bool sent;
                try
                {
                    sent = await SendWriteAsync(w);
                }
                catch (Exception)
                {
                    sent = false;
                }
                if (!sent) Interlocked.Increment(ref droppedWrites);
            }
        }
        catch (OperationCanceledException)
        {
        }
        // whoever waits for a flush learns that nothing more will be sent
        while (writes.Reader.TryRead(out var left)) left.Flushed?.TrySetResult();
    }

    async Task<bool> SendWriteAsync(PendingWrite w)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var bearer = CurrentToken();
            if (bearer == null) return false;
            using var cts = Deadline(settings.WriteTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Put, Target(DbRoute + "/" + w.Path));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            request.Content = new StringContent(w.Json, Encoding.UTF8, "application/json");
            using var response = await http.SendAsync(request, cts.Token);
            if (response.IsSuccessStatusCode) return true;
            if (attempt == 0 && await IsExpiredAsync(response, cts.Token) && (await SignInOnceAsync()).IsCompleted) continue;
            return false;
        }
        return false;
    }

    async Task<DataReadResult> ReadCoreAsync(string path, string? query, bool ordered)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var bearer = CurrentToken();
            if (bearer == null) return DataReadResult.Faulted;
            using var cts = Deadline(settings.ReadTimeout);
            var target = DbRoute + (path.Length > 0 ? "/" + path : "") + (query != null ? "?" + query : "");
            using var request = new HttpRequestMessage(HttpMethod.Get, Target(target));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            if (settings.MaintainerKey != null) request.Headers.Add("X-Maintainer-Key", settings.MaintainerKey);
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                if (attempt == 0 && await IsExpiredAsync(response, cts.Token) && (await SignInOnceAsync()).IsCompleted) continue;
                return DataReadResult.Faulted;
            }
            var value = await ReadJsonAsync(response, cts.Token);
            var key = path.Length == 0 ? null : Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
            return new DataReadResult(OnlineStatus.Completed, ordered ? OrderedSnapshot(key, value) : DataSnapshot.Of(key, value));
        }
        return DataReadResult.Faulted;
    }

    /// The answer of an ordered query, [{"key":..,"value":..},...], as a snapshot whose children
    /// keep that order; anything else is a garbled answer.
    static DataSnapshot OrderedSnapshot(string? key, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new JsonException("an ordered query answers with an array");
        var children = new List<DataSnapshot>();
        foreach (var entry in value.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object || !TryString(entry, "key", out var childKey) || !entry.TryGetProperty("value", out var childValue))
                throw new JsonException("an entry of an ordered query has no key or value");
            children.Add(DataSnapshot.Of(childKey, childValue));
        }
        return DataSnapshot.OfOrdered(key, children);
    }

    async Task<JsonElement> ReadJsonAsync(HttpResponseMessage response, CancellationToken ct)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(ct);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, ct)) > 0)
        {
            if (buffer.Length + n > settings.MaxReadBytes) throw new InvalidDataException("the answer is too long");
            buffer.Write(chunk, 0, n);
        }
        using var doc = JsonDocument.Parse(buffer.ToArray());
        return doc.RootElement.Clone();
    }

    static async Task<bool> IsExpiredAsync(HttpResponseMessage response, CancellationToken ct)
    {
        if (response.StatusCode != HttpStatusCode.Unauthorized) return false;
        try
        {
            var text = await response.Content.ReadAsStringAsync(ct);
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("code", out var code) && code.ValueKind == JsonValueKind.String
                && code.GetString() == "token-expired";
        }
        catch (JsonException)
        {
            return false;
        }
    }

    static bool TryString(JsonElement e, string name, out string value)
    {
        value = "";
        if (!e.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(p.GetString())) return false;
        value = p.GetString()!;
        return true;
    }

    // The address exactly as built: the paths are escaped segment by segment already, and the
    // usual tidying would turn an escaped "%2E%2E" back into a step up the tree.
    Uri Target(string relative) =>
        new(settings.Endpoint.AbsoluteUri + relative, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });

    string? CurrentToken()
    {
        lock (gate) return token;
    }

    CancellationTokenSource Deadline(TimeSpan timeout)
    {
        var cts = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
        cts.CancelAfter(timeout);
        return cts;
    }

    public void Dispose()
    {
        // the writes still waiting get a moment to go out, then whatever is left is dropped
        writes.Writer.TryComplete();
        try
        {
            if (!writer.Wait(TimeSpan.FromSeconds(1)))
            {
                stopping.Cancel();
                writer.Wait(TimeSpan.FromSeconds(1));
            }
        }
        catch (AggregateException)
        {
        }
        stopping.Cancel();
        http.Dispose();
        stopping.Dispose();
    }

    /// A write waiting for its turn; a flush marker carries the task that resolves at its turn.
    sealed record PendingWrite(string Path, string Json, TaskCompletionSource? Flushed);
}
