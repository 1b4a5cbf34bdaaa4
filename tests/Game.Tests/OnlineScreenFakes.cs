using System.Text.Json;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Tests;

/// A database for the online screens: reads answer with what the test scripted for their path
/// (an ordered query under "path?orderBy=child&limitToLast=n"), at once or when the test
/// releases them; writes and reads are logged in order.
sealed class ScriptedDatabase : IOnlineDatabase, IAnonymousAuth
{
    public List<string> Log { get; } = new();
    public Dictionary<string, DataReadResult> Answers { get; } = new();
    public Queue<SignInResult> SignInAnswers { get; } = new();
    /// Reads held back until Release (an answer that comes late).
    public bool Hold { get; set; }
    readonly List<Action> held = new();

    public IDatabaseReference RootReference => new Ref(this, "");

    public void SignInAnonymously(Action<SignInResult> done) =>
        done(SignInAnswers.Count > 0 ? SignInAnswers.Dequeue() : new SignInResult(OnlineStatus.Faulted, null));

    public IEnumerable<string> Reads => Log.Where(l => l.StartsWith("GET ", StringComparison.Ordinal)).Select(l => l[4..]);

    public void Release()
    {
        foreach (var a in held.ToList()) a();
        held.Clear();
    }

    void Read(string target, Action<DataReadResult> done)
    {
        Log.Add("GET " + target);
        var answer = Answers.TryGetValue(target, out var a) ? a : DataReadResult.Faulted;
        if (Hold) held.Add(() => done(answer));
        else done(answer);
    }

    /// The answer of the top-players query: entries given in the order the database returns them.
    public static DataReadResult Board(params (string Key, string Json)[] entries) =>
        new(OnlineStatus.Completed, DataSnapshot.OfOrdered("users",
            entries.Select(e => DataSnapshot.Of(e.Key, JsonDocument.Parse(e.Json).RootElement)).ToList()));

    public static DataReadResult Value(string? key, string json) =>
        new(OnlineStatus.Completed, DataSnapshot.Of(key, JsonDocument.Parse(json).RootElement));

    public static string Player(string name, int points, int country = 1, int avatar = 0) =>
        JsonSerializer.Serialize(new { username = name, points, country, avatar });

    sealed class Ref(ScriptedDatabase db, string path) : IDatabaseReference
    {
        public string Path => path;
        public IDatabaseReference Child(string p) => new Ref(db, path.Length == 0 ? p : path + "/" + p);
        public void SetRawJsonValue(string json) => db.Log.Add($"RAW {path} {json}");
        public void SetValue(int value) => db.Log.Add($"INT {path} {value}");
        public void SetValue(string value) => db.Log.Add($"STR {path} {value}");
        public void SetServerTimestamp() => db.Log.Add($"TIME {path}");
        public void GetValue(Action<DataReadResult> done) => db.Read(path, done);
        public IDatabaseQuery OrderByChild(string child) => new Query(db, path, child, null);
    }

    sealed class Query(ScriptedDatabase db, string path, string child, int? limit) : IDatabaseQuery
    {
        public IDatabaseQuery LimitToLast(int count) => new Query(db, path, child, count);
        public void GetValue(Action<DataReadResult> done) => db.Read($"{path}?orderBy={child}&limitToLast={limit}", done);
    }
}

/// A ping that answers as told: a reply time, no reply (-1), or not yet (null).
sealed class ScriptedPing(int? time) : IPing
{
    public List<string> Targets { get; } = new();
    public int? Time { get; set; } = time;

    public IPingOperation Start(string address)
    {
        Targets.Add(address);
        return new Operation(this);
    }

    sealed class Operation(ScriptedPing ping) : IPingOperation
    {
        public bool IsDone => ping.Time != null;
        public int Time => ping.Time ?? -1;
    }
}
