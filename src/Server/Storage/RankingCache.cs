using System.Collections.Concurrent;

namespace WordOrchard.Server.Storage;

/// The top `depth` records of each app, kept in memory so that the leaderboard query is answered
/// without a trip to the database. A store asks `MayChange` before each write and calls
/// `Invalidate` once the write is committed (and before it is acknowledged), so a read that
/// follows an acknowledged write never sees the board from before it. Writes that cannot move the
/// board (a record below the lowest cached entry that stays below it) leave the cache as it is.
/// Where other processes write the same records, they tell this one through `Invalidate` too.
/// An entry older than `maxAge` is read again: a safety net only, for a change that reached
/// this process late.
public sealed class RankingCache(int depth, TimeSpan maxAge, TimeProvider? clock = null)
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
            bool change = board.Top is not { } top || top.Count < depth || board.Ids.Contains(id)
                || (setsPoints && Compare(points, id, top[0]) > 0);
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
            board.Top = null;
            board.Ids = [];
        }
    }

    /// Every board is read again (the news of other processes may have been missed).
    public void InvalidateAll()
    {
        foreach (var app in boards.Keys) Invalidate(app);
    }

    /// The last `count` of the order, from the cache when it holds a current board, else from
    /// `load` (which reads the top `depth` from the database, ascending).
    public async Task<IReadOnlyList<RankedRecord>> TopAsync(int app, int count, Func<int, int, CancellationToken, Task<List<RankedRecord>>> load, CancellationToken ct)
    {
        if (count > depth) return Last(await load(app, count, ct), count);
        var board = boards.GetOrAdd(app, _ => new Board());
        long generation;
        Task<List<RankedRecord>> loading;
        lock (board)
        {
            if (board.Top is { } top && clock.GetUtcNow() - board.LoadedAt < maxAge) return Last(top, count);
            generation = board.Generation;
            // one load at a time per board: the readers that arrive meanwhile share it
            if (board.Loading is not { } running || board.LoadingGeneration != generation)
            {
                board.LoadingGeneration = generation;
                board.LoadStarted = clock.GetUtcNow();
                board.Loading = running = load(app, depth, CancellationToken.None);
            }
            loading = running;
        }
        List<RankedRecord> list;
        try
        {
            list = await loading.WaitAsync(ct);
        }
        catch
        {
            // a failed load is not shared with the readers that come later
            lock (board)
                if (board.Loading == loading && loading.IsFaulted) board.Loading = null;
            throw;
        }
        lock (board)
        {
            // a change committed while it was read makes the load too old to keep
            if (board.Generation == generation && board.Loading == loading)
            {
                board.Top = list;
                board.Ids = list.Select(e => e.Id).ToHashSet(StringComparer.Ordinal);
                board.LoadedAt = board.LoadStarted;
                board.Loading = null;
            }
        }
        return Last(list, count);
    }

    static IReadOnlyList<RankedRecord> Last(List<RankedRecord> list, int count) =>
        list.Count <= count ? list : list.GetRange(list.Count - count, count);

    // The order of the board: records without points first, then by points, then by key.
    static int Compare(int? points, string id, RankedRecord entry)
    {
        int? other = entry.Record.Points;
        if (points is null && other is not null) return -1;
        if (points is not null && other is null) return 1;
        if (points != other) return points!.Value.CompareTo(other!.Value);
        return string.CompareOrdinal(id, entry.Id);
    }

    sealed class Board
    {
        public long Generation;
        public List<RankedRecord>? Top;
        public HashSet<string> Ids = [];
        public DateTimeOffset LoadedAt;
        public Task<List<RankedRecord>>? Loading;
        public long LoadingGeneration;
        public DateTimeOffset LoadStarted;
    }
}
