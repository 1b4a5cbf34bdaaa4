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
/// down, slow or answers garbage makes a read or sign-in report a failure; a write that gets no
/// answer is sent again after a growing pause, a bounded number of times, unless a newer value
/// for the same place is waiting (the newest value wins); a write the service refuses is not sent
/// again. Every failure is in `WriteLog` (the status and the log file); nothing here throws at
/// the caller.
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
    // the number of the newest write waiting for each path
    readonly Dictionary<string, long> newest = new();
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
        WriteLog = new OnlineWriteLog(settings.DataDir);
        writes = Channel.CreateBounded<PendingWrite>(new BoundedChannelOptions(settings.MaxPendingWrites)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.DropOldest,
        }, Dropped);
        writer = Task.Run(SendWritesAsync);
    }

    public IDatabaseReference RootReference => new HttpDatabaseReference(this, "");

    /// Writes given up so far: refused, out of tries, replaced by a newer value after a failure,
    /// or pushed out of a full queue.
    public int DroppedWrites => droppedWrites;
    int droppedWrites;

    /// What became of the writes: the status the profile shows, and the log in the data dir.
    public OnlineWriteLog WriteLog { get; }

    public void SignInAnonymously(Action<SignInResult> done)
    {
        var task = SignInOnceAsync();
        task.ContinueWith(t => Deliver(() => done(t.Result)), TaskScheduler.Default);
    }

    /// Resolves when every write made before the call has been sent or dropped.
    public Task FlushWritesAsync()
    {
        var marker = new PendingWrite("", "", 0, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!writes.Writer.TryWrite(marker)) return Task.CompletedTask;
        return marker.Flushed!.Task;
    }

    // A full queue drops its oldest entry: a write is counted, a flush marker resolves.
    void Dropped(PendingWrite w)
    {
        if (w.Flushed != null)
        {
            w.Flushed.TrySetResult();
            return;
        }
        Interlocked.Increment(ref droppedWrites);
        WriteLog.Dropped(w.Seq, Shown(w.Path), "too many writes waiting");
    }

    internal void Write(string path, string json)
    {
        long seq = WriteLog.Queued();
        lock (gate) newest[path] = seq;
        if (!writes.Writer.TryWrite(new PendingWrite(path, json, seq, null)))
        {
            Interlocked.Increment(ref droppedWrites);
            WriteLog.Dropped(seq, Shown(path), "the client has stopped");
        }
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
                || !ServiceAnswers.TryString(answer, "uid", out var uid) || !ServiceAnswers.TryString(answer, "token", out var newToken)
                || !ServiceAnswers.TryString(answer, "credential", out var newCredential))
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
                await DeliverAsync(w);
            }
        }
        catch (OperationCanceledException)
        {
        }
        // whoever waits for a flush learns that nothing more will be sent
        while (writes.Reader.TryRead(out var left))
        {
            if (left.Flushed != null) left.Flushed.TrySetResult();
            else Dropped(left);
        }
    }

    // One write, with its tries: sent, refused, or given up after the last try or for a newer value.
    async Task DeliverAsync(PendingWrite w)
    {
        var shown = Shown(w.Path);
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                var (outcome, what) = await TrySendAsync(w);
                if (outcome == WriteOutcome.Saved)
                {
                    WriteLog.Sent(w.Seq);
                    return;
                }
                bool superseded = IsSuperseded(w);
                bool final = outcome == WriteOutcome.Refused || superseded || attempt >= settings.WriteRetries || stopping.IsCancellationRequested;
                if (superseded) what += "; a newer value follows";
                else if (final && outcome == WriteOutcome.Unreachable) what += $"; gave up after {attempt + 1} tries";
                WriteLog.Failed(w.Seq, shown, outcome == WriteOutcome.Refused ? WriteProblem.Refused : WriteProblem.Unreachable, what, final);
                if (final)
                {
                    Interlocked.Increment(ref droppedWrites);
                    return;
                }
                await Task.Delay(RetryDelay(attempt), stopping.Token);
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            Interlocked.Increment(ref droppedWrites);
            WriteLog.Dropped(w.Seq, shown, "the client stopped before it was sent");
        }
        finally
        {
            lock (gate)
                if (newest.TryGetValue(w.Path, out long seq) && seq == w.Seq) newest.Remove(w.Path);
        }
    }

    bool IsSuperseded(PendingWrite w)
    {
        lock (gate) return newest.TryGetValue(w.Path, out long seq) && seq > w.Seq;
    }

    // The pause before try n + 2: the first pause, doubled each time, up to the longest.
    TimeSpan RetryDelay(int attempt)
    {
        var delay = settings.RetryDelay * Math.Pow(2, Math.Min(attempt, 20));
        return delay < settings.MaxRetryDelay ? delay : settings.MaxRetryDelay;
    }

    async Task<(WriteOutcome Outcome, string What)> TrySendAsync(PendingWrite w)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var bearer = CurrentToken();
            if (bearer == null)
            {
                // not signed in (the service was away at the start): sign in first
                if (!(await SignInOnceAsync()).IsCompleted) return (WriteOutcome.Unreachable, "not signed in: the service did not answer");
                bearer = CurrentToken();
                if (bearer == null) return (WriteOutcome.Unreachable, "not signed in");
            }
            try
            {
                using var cts = Deadline(settings.WriteTimeout);
                using var request = new HttpRequestMessage(HttpMethod.Put, Target(DbRoute + "/" + w.Path));
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
                request.Content = new StringContent(w.Json, Encoding.UTF8, "application/json");
                using var response = await http.SendAsync(request, cts.Token);
                if (response.IsSuccessStatusCode) return (WriteOutcome.Saved, "");
                int status = (int)response.StatusCode;
                var code = await ServiceAnswers.RefusalCodeAsync(response, cts.Token);
                if (attempt == 0 && code == "token-expired" && (await SignInOnceAsync()).IsCompleted) continue;
                var what = $"the service answered {status}" + (code != null ? $" ({code})" : "");
                // busy or failing on its side: worth another try; anything else is a refusal
                bool again = status is 408 or 429 or >= 500;
                return (again ? WriteOutcome.Unreachable : WriteOutcome.Refused, what);
            }
            catch (OperationCanceledException) when (!stopping.IsCancellationRequested)
            {
                return (WriteOutcome.Unreachable, "no answer in time");
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                return (WriteOutcome.Unreachable, "no connection (" + e.GetType().Name + ")");
            }
        }
        return (WriteOutcome.Unreachable, "the token expired twice");
    }

    // A path as the log shows it: its segments unescaped.
    static string Shown(string path) => string.Join("/", path.Split('/').Select(Uri.UnescapeDataString));

    async Task<DataReadResult> ReadCoreAsync(string path, string? query, bool ordered)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var bearer = CurrentToken() ?? await TokenAfterPendingSignInAsync();
            if (bearer == null) return DataReadResult.Faulted;
            using var cts = Deadline(settings.ReadTimeout);
            var target = DbRoute + (path.Length > 0 ? "/" + path : "") + (query != null ? "?" + query : "");
            using var request = new HttpRequestMessage(HttpMethod.Get, Target(target));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            if (settings.MaintainerKey != null) request.Headers.Add("X-Maintainer-Key", settings.MaintainerKey);
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                if (attempt == 0 && await ServiceAnswers.IsExpiredAsync(response, cts.Token) && (await SignInOnceAsync()).IsCompleted) continue;
                return DataReadResult.Faulted;
            }
            var value = await ReadJsonAsync(response, cts.Token);
            var key = path.Length == 0 ? null : Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
            return new DataReadResult(OnlineStatus.Completed, ordered ? ServiceAnswers.OrderedSnapshot(key, value) : DataSnapshot.Of(key, value));
        }
        return DataReadResult.Faulted;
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

    // The address exactly as built: the paths are escaped segment by segment already, and the
    // usual tidying would turn an escaped "%2E%2E" back into a step up the tree.
    Uri Target(string relative) =>
        new(settings.Endpoint.AbsoluteUri + relative, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });

    string? CurrentToken()
    {
        lock (gate) return token;
    }

    // A read asked for while the first sign-in is still under way (the home screen starts one as
    // it opens, the leaderboard may ask right after) waits for its answer instead of failing.
    async Task<string?> TokenAfterPendingSignInAsync()
    {
        Task<SignInResult>? pending;
        lock (gate) pending = signingIn is { IsCompleted: false } running ? running : null;
        if (pending == null) return null;
        await pending;
        return CurrentToken();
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
    sealed record PendingWrite(string Path, string Json, long Seq, TaskCompletionSource? Flushed);
}
