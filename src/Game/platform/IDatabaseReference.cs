namespace WordOrchard.Game.Platform;

/// A place in the online database tree. Writes are sent without waiting and their outcome is not
/// reported; reads report once, on the main thread. None of these calls throws or blocks.
public interface IDatabaseReference
{
    /// The path of this place from the root, "" for the root itself.
    string Path { get; }

    /// The place below this one; `path` may hold several segments separated by "/".
    IDatabaseReference Child(string path);

    /// Replaces the subtree here with the given JSON text.
    void SetRawJsonValue(string json);

    void SetValue(int value);

    void SetValue(string value);

    /// Sets the value here to the database server's own time (the server-time placeholder).
    void SetServerTimestamp();

    /// Reads the value here once.
    void GetValue(Action<DataReadResult> done);

    /// The children here ordered by the value of their child `child`.
    IDatabaseQuery OrderByChild(string child);
}

/// An ordered query, read once.
public interface IDatabaseQuery
{
    /// Keeps only the last `count` entries of the order.
    IDatabaseQuery LimitToLast(int count);

    void GetValue(Action<DataReadResult> done);
}

/// The root of the online database: the online client points it at the configured endpoint.
public interface IOnlineDatabase
{
    IDatabaseReference RootReference { get; }
}

/// How a read or a sign-in ended.
public enum OnlineStatus
{
    Completed,
    Faulted,
    Cancelled,
}

/// The end of a read: the snapshot when it completed.
public sealed record DataReadResult(OnlineStatus Status, DataSnapshot? Snapshot)
{
    public bool IsCompleted => Status == OnlineStatus.Completed;
    public bool IsFaulted => Status == OnlineStatus.Faulted;

    public static DataReadResult Faulted { get; } = new(OnlineStatus.Faulted, null);
}
