using System.Collections.Concurrent;

namespace WordOrchard.Server.Storage;

/// The top `depth` records of each app, kept in memory so that the leaderboard query is answered
/// without reading the records again. A read never sees the board from before a write that was
/// acknowledged before the read arrived:
/// - a store that is the only writer (SQLite) asks `Before` ahead of each write and calls
///   `After` once it is committed (before it is acknowledged); a write that can move the board
///   makes it be read again;
/// - a store that other processes write too (PostgreSQL) gives `boardVersion`, a number the
///   database raises in the same transaction as every write that can move the board. Each read
///   waits for a look at that number taken after the read arrived; the reads that arrive while
///   one look is under way share the next, so the many reads of a busy moment cost one small
///   query. A board read at an older number is read again.
/// An entry older than `maxAge` is read again in any case.
public sealed class RankingCache(int depth, TimeSpan maxAge, Func<int, CancellationToken, Task<long>>? boardVersion = null, TimeProvider? clock = null)
{
    readonly TimeProvider clock = clock ?? TimeProvider.System;
    readonly ConcurrentDictionary<int, Board> boards = new();

    public int Depth => depth;

    /// Taken before a write to app/id: whether it can change the top `depth` (the id is on the
    /// board, the board is not known or not full, or the new points, when the write sets them,
    /// reach the board), and the board's generation at that moment.
    public Ticket Before(int app, string id, bool setsPoints, int? points)
    {
        var board = boards.GetOrAdd(app, _ => new Board());
        lock (board)
        {
            bool change = board.Current is not { } current || current.Top.Count < depth || current.Ids.Contains(id)
                || (setsPoints && Compare(points, id, current.Top[0]) > 0);
            return new Ticket(app, change, board.Generation);
        }
    }

    /// Called once the write is committed, before it is acknowledged: a write that may change
    /// the board, or one during which the board was read again, makes it be read anew.
    public void After(Ticket ticket)
    {
        if (ticket.MayChange || boards.TryGetValue(ticket.App, out var board) && Volatile.Read(ref board.Generation) != ticket.Generation)
            Invalidate(ticket.App);
    }

    public readonly record struct Ticket(int App, bool MayChange, long Generation);

    /// The board of the app is read again on the next query.
    public void Invalidate(int app)
    {
        var board = boards.GetOrAdd(app, _ => new Board());
        lock (board)
        {
            board.Generation++;
            board.Current = null;
        }
    }

    /// The last `count` of the order, from the cache when it holds a current board, else from
    /// `load`, which reads the board version (0 without one) and then the top `n`, ascending.
    public async Task<IReadOnlyList<RankedRecord>> TopAsync(int app, int count, Func<int, int, CancellationToken, Task<(long Version, List<RankedRecord> Top)>> load, CancellationToken ct)
    {
        if (count > depth) return (await load(app, count, ct)).Top;
        var board = boards.GetOrAdd(app, _ => new Board());
        long required = boardVersion is null ? 0 : await board.LookAfterNowAsync(c => boardVersion(app, c)).WaitAsync(ct);
        // the usual case takes no lock: a current board, read as one object
        if (Volatile.Read(ref board.Current) is { } ready && ready.Version >= required && clock.GetUtcNow() - ready.LoadedAt < maxAge)
            return ready.Last(count);
        long generation;
        Task<(long Version, List<RankedRecord> Top)> loading;
        lock (board)
        {
            if (board.Current is { } current && current.Version >= required && clock.GetUtcNow() - current.LoadedAt < maxAge) return current.Last(count);
            generation = board.Generation;
            // one load at a time per board: the readers that arrive meanwhile share it, unless
            // it started before the version they need
            if (board.Loading is not { } running || board.LoadingGeneration != generation || board.LoadingAfter < required)
            {
                board.LoadingGeneration = generation;
                board.LoadingAfter = required;
                board.LoadStarted = clock.GetUtcNow();
                board.Loading = running = load(app, depth, CancellationToken.None);
            }
            loading = running;
        }
        (long Version, List<RankedRecord> Top) loaded;
        try
        {
            loaded = await loading.WaitAsync(ct);
        }
        catch
        {
            // a failed load is dropped: the next reader starts a load of its own
            lock (board)
                if (board.Loading == loading && loading.IsFaulted) board.Loading = null;
            throw;
        }
        lock (board)
        {
            // a change committed while it was read makes the load too old to keep
            if (board.Generation == generation && board.Loading == loading)
            {
                if (board.Current is not { } kept || kept.Version <= loaded.Version)
                    Volatile.Write(ref board.Current, new Snapshot(loaded.Top, loaded.Version, board.LoadStarted));
                board.Loading = null;
            }
            return board.Current is { } now && now.Version == loaded.Version && ReferenceEquals(now.Top, loaded.Top)
                ? now.Last(count) : Last(loaded.Top, count);
        }
    }

    static IReadOnlyList<RankedRecord> Last(List<RankedRecord> list, int count) =>
        list.Count <= count ? list : list.GetRange(list.Count - count, count).AsReadOnly();

    // The order of the board: records without points first, then by points, then by key.
    static int Compare(int? points, string id, RankedRecord entry)
    {
        int? other = entry.Record.Points;
        if (points is null && other is not null) return -1;
        if (points is not null && other is null) return 1;
        if (points != other) return points!.Value.CompareTo(other!.Value);
        return string.CompareOrdinal(id, entry.Id);
    }

    /// One board as it was read: its entries, their ids, the board version it was read at, and
    /// the slices handed out (the same list object for the same count, so that a caller may keep
    /// what it made of one).
    sealed class Snapshot(List<RankedRecord> top, long version, DateTimeOffset loadedAt)
    {
        public readonly List<RankedRecord> Top = top;
        public readonly HashSet<string> Ids = top.Select(e => e.Id).ToHashSet(StringComparer.Ordinal);
        public readonly long Version = version;
        public readonly DateTimeOffset LoadedAt = loadedAt;
        readonly ConcurrentDictionary<int, IReadOnlyList<RankedRecord>> slices = new();

        public IReadOnlyList<RankedRecord> Last(int count) =>
            slices.GetOrAdd(count, n => RankingCache.Last(Top, n));
    }

    sealed class Board
    {
        public long Generation;
        public Snapshot? Current;
        public Task<(long Version, List<RankedRecord> Top)>? Loading;
        public long LoadingGeneration;
        public long LoadingAfter;
        public DateTimeOffset LoadStarted;

        // Looks under way at once: a reader waits for the next look to start, not for the one
        // under way to end.
        const int MaxLooks = 4;

        // the look at the board version that has not been sent yet, and how many are under way
        TaskCompletionSource<long>? queued;
        int looking;

        /// The board version as read by a look that starts after this call.
        public Task<long> LookAfterNowAsync(Func<CancellationToken, Task<long>> read)
        {
            lock (this)
            {
                if (queued is { } waiting) return waiting.Task;
                var next = queued = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
                if (looking < MaxLooks) StartLook(read);
                return next.Task;
            }
        }

        // under the lock: the queued look is sent now; the next one queues behind it
        void StartLook(Func<CancellationToken, Task<long>> read)
        {
            looking++;
            var look = queued!;
            queued = null;
            _ = Task.Run(async () =>
            {
                try
                {
                    look.SetResult(await read(CancellationToken.None));
                }
                catch (Exception e)
                {
                    look.SetException(e);
                }
                lock (this)
                {
                    looking--;
                    if (queued != null) StartLook(read);
                }
            });
        }
    }
}
