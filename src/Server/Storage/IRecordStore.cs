namespace WordOrchard.Server.Storage;

/// Where the service keeps its installations and user records. Every write is durable when its
/// task completes.
public interface IRecordStore : IDisposable
{
    /// The id bound to an installation's credential (by its hash), or null for an unknown one.
    Task<string?> FindInstallationAsync(string credentialHash, CancellationToken ct = default);

    /// Binds a new installation's credential hash to its id.
    Task AddInstallationAsync(string credentialHash, string uid, CancellationToken ct = default);

    /// Replaces the whole record at app/users/id; a record without any field is removed.
    Task ReplaceRecordAsync(int app, string id, UserRecord record, CancellationToken ct = default);

    /// Sets one field of app/users/id, creating the record when it is not there.
    Task SetFieldAsync(int app, string id, FieldValue value, CancellationToken ct = default);

    Task<UserRecord?> GetRecordAsync(int app, string id, CancellationToken ct = default);

    /// The last `count` records of the app ordered by "points" (a record without points comes
    /// before every record with points), equal points by ascending key, returned in that
    /// ascending order. Served from the ranking index.
    Task<IReadOnlyList<RankedRecord>> TopAsync(int app, int count, CancellationToken ct = default);

    /// Every record (of one app, when given), ordered by app number and key.
    IAsyncEnumerable<StoredRecord> AllAsync(int? app = null, CancellationToken ct = default);

    /// The schema version the store is at after its migrations ran.
    int SchemaVersion { get; }
}
