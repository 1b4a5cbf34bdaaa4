using System.Globalization;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Services;

/// The record of the online writes: the status the profile shows, and one line in
/// "online-writes.log" in the data dir (beside the preference store) for each write that failed,
/// was refused or was dropped. A line names the time, what happened, the path and the service's
/// answer; never a token, a credential or a written value. The file is kept below about 1 MB
/// (the older half moves to "online-writes.log.1").
public sealed class OnlineWriteLog(string dataDir) : IOnlineWriteStatus
{
    public const string FileName = "online-writes.log";
    const long MaxBytes = 1 << 20;

    readonly object gate = new();
    long lastQueued;
    // every write up to this number has had its first try (writes go out in order)
    long triedThrough;
    long lastProblemSeq;
    WriteProblem problem;
    bool notSaved;
    // a write is waiting to be sent again
    bool retrying;

    public string FilePath => Path.Combine(dataDir, FileName);

    public long LastQueued
    {
        get { lock (gate) return lastQueued; }
    }

    public bool NotSaved
    {
        get { lock (gate) return notSaved; }
    }

    public WriteProblem Problem
    {
        get { lock (gate) return notSaved ? problem : WriteProblem.None; }
    }

    public WriteOutcome OutcomeOf(long since, long through)
    {
        lock (gate)
        {
            if (lastProblemSeq > since && lastProblemSeq <= through)
                return problem == WriteProblem.Refused ? WriteOutcome.Refused : WriteOutcome.Unreachable;
            if (triedThrough >= through) return WriteOutcome.Saved;
            return retrying ? WriteOutcome.Unreachable : WriteOutcome.Pending;
        }
    }

    /// A new write: its number.
    internal long Queued()
    {
        lock (gate) return ++lastQueued;
    }

    internal void Sent(long seq)
    {
        lock (gate)
        {
            triedThrough = Math.Max(triedThrough, seq);
            retrying = false;
            notSaved = false;
        }
    }

    /// A try that failed; `final` when the write is given up (refused, dropped, out of tries).
    internal void Failed(long seq, string path, WriteProblem kind, string what, bool final)
    {
        lock (gate)
        {
            triedThrough = Math.Max(triedThrough, seq);
            lastProblemSeq = Math.Max(lastProblemSeq, seq);
            problem = kind;
            notSaved = true;
            retrying = !final && kind == WriteProblem.Unreachable;
        }
        Append($"{(final ? "not saved" : "will retry")} {path}: {what}");
    }

    /// A write that never had a try (the queue was full, or the client stopped).
    internal void Dropped(long seq, string path, string why)
    {
        lock (gate)
        {
            lastProblemSeq = Math.Max(lastProblemSeq, seq);
            if (problem == WriteProblem.None) problem = WriteProblem.Unreachable;
            notSaved = true;
        }
        Append($"dropped {path}: {why}");
    }

    void Append(string line)
    {
        var text = DateTimeOffset.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + line.ReplaceLineEndings(" ") + "\n";
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(dataDir);
                var file = new FileInfo(FilePath);
                if (file.Exists && file.Length > MaxBytes) File.Move(FilePath, FilePath + ".1", overwrite: true);
                File.AppendAllText(FilePath, text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a log that cannot be written must not stop the game; the status still shows it
            }
        }
    }
}
