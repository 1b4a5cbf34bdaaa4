using System.Collections.Concurrent;
using System.Net;
using System.Text;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Tests;

/// The main thread of a test: completions posted from other threads wait here until the test
/// runs them, as the engine's frame does.
sealed class MainThread
{
    readonly BlockingCollection<Action> queue = new();
    public int ThreadId { get; } = Environment.CurrentManagedThreadId;

    public void Post(Action action) => queue.Add(action);

    /// Runs posted actions on this thread until `done` holds; false when it did not in time.
    public bool RunUntil(Func<bool> done, double seconds = 5)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            var left = end - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return false;
            if (queue.TryTake(out var a, left)) a();
        }
        return true;
    }
}

/// An online service inside the test: every request is recorded, and `Answer` decides the reply.
sealed class FakeService : HttpMessageHandler
{
    public sealed record Seen(string Method, string Target, string? Body, string? Token);

    public ConcurrentQueue<Seen> Requests { get; } = new();
    public Func<Seen, CancellationToken, Task<HttpResponseMessage>> Answer { get; set; }
    public int SignIns => Requests.Count(r => r.Target == "/auth/anonymous");

    public FakeService() => Answer = (seen, _) => Task.FromResult(Standard(seen));

    public const string Uid = "UUUUUUUUUUUUUUUUUUUUUUUUUUU1";
    public const string Credential = "CCCCCCCCCCCCCCCCCCCCCCCCCCCCCCCCCCCCCCCCCC1";

    /// The answers of a working service: sign-in with a fixed id, writes echoed, reads null.
    public static HttpResponseMessage Standard(Seen seen) => seen.Target == "/auth/anonymous"
        ? Json($"{{\"uid\":\"{Uid}\",\"token\":\"token-1\",\"expiresIn\":3600,\"credential\":\"{Credential}\"}}")
        : seen.Method == "PUT" ? Json(seen.Body ?? "null") : Json("null");

    public static HttpResponseMessage Json(string text, HttpStatusCode status = HttpStatusCode.OK) =>
        new(status) { Content = new StringContent(text, Encoding.UTF8, "application/json") };

    public IEnumerable<Seen> Writes => Requests.Where(r => r.Method == "PUT");

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        var body = request.Content == null ? null : await request.Content.ReadAsStringAsync(ct);
        var seen = new Seen(request.Method.Method, request.RequestUri!.PathAndQuery, body, request.Headers.Authorization?.Parameter);
        Requests.Enqueue(seen);
        return await Answer(seen, ct);
    }
}

/// A database that records what the game asks of it, in order, as "OP path value".
sealed class RecordingDatabase : IOnlineDatabase, IAnonymousAuth
{
    public List<string> Log { get; } = new();
    public Queue<SignInResult> SignInAnswers { get; } = new();

    public IDatabaseReference RootReference => new Ref(this, "");

    public void SignInAnonymously(Action<SignInResult> done) => done(SignInAnswers.Dequeue());

    sealed class Ref(RecordingDatabase db, string path) : IDatabaseReference
    {
        public string Path => path;
        public IDatabaseReference Child(string p) => new Ref(db, path.Length == 0 ? p : path + "/" + p);
        public void SetRawJsonValue(string json) => db.Log.Add($"RAW {path} {json}");
        public void SetValue(int value) => db.Log.Add($"INT {path} {value}");
        public void SetValue(string value) => db.Log.Add($"STR {path} {value}");
        public void SetServerTimestamp() => db.Log.Add($"TIME {path}");
        public void GetValue(Action<DataReadResult> done) => done(DataReadResult.Faulted);
        public IDatabaseQuery OrderByChild(string child) => throw new NotSupportedException();
    }
}
