using System.Threading.Channels;
using Npgsql;

namespace WordOrchard.Server.Storage;

/// The field writes of a PostgreSQL store, written in batches: the writes waiting at a moment go
/// to the database together, one statement per app and field (a multi-row upsert that raises the
/// app's board version once when any of its rows can move the board), all in one transaction,
/// and each write is acknowledged when that transaction has committed. Of several writes to one
/// field of one record in a batch, the one that arrived last is stored (all are acknowledged).
/// The records are spread over `lanes` by their key, each lane writing one batch at a time, so
/// the writes to one record keep their order while batches of other records commit beside them.
sealed class PostgresFieldWriter : IDisposable
{
    // The most writes one transaction takes.
    const int MaxBatch = 512;

    readonly NpgsqlDataSource source;
    readonly int depth;
    readonly Channel<Pending>[] lanes;
    readonly Task[] running;

    public PostgresFieldWriter(NpgsqlDataSource source, int boardDepth, int lanes)
    {
        this.source = source;
        depth = boardDepth;
        this.lanes = new Channel<Pending>[lanes];
        running = new Task[lanes];
        for (int i = 0; i < lanes; i++)
        {
            var lane = this.lanes[i] = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
            running[i] = Task.Run(() => RunAsync(lane));
        }
    }

    /// Durable when the task completes.
    public Task WriteAsync(int app, string id, FieldValue value)
    {
        var pending = new Pending(app, id, value, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        var lane = lanes[(uint)HashCode.Combine(app, id) % (uint)lanes.Length];
        if (!lane.Writer.TryWrite(pending)) pending.Done.SetException(new ObjectDisposedException(nameof(PostgresFieldWriter)));
        return pending.Done.Task;
    }

    async Task RunAsync(Channel<Pending> lane)
    {
        var batch = new List<Pending>(MaxBatch);
        while (await lane.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && lane.Reader.TryRead(out var w)) batch.Add(w);
            try
            {
                await WriteBatchAsync(batch);
                foreach (var w in batch) w.Done.TrySetResult();
            }
            catch (PostgresException) when (batch.Count > 1)
            {
                // the database refused something in the batch: each write alone, so that one
                // refused write takes no other with it
                foreach (var w in batch)
                {
                    try
                    {
                        await WriteBatchAsync([w]);
                        w.Done.TrySetResult();
                    }
                    catch (Exception e)
                    {
                        w.Done.TrySetException(e);
                    }
                }
            }
            catch (Exception e)
            {
                foreach (var w in batch) w.Done.TrySetException(e);
            }
        }
    }

    async Task WriteBatchAsync(List<Pending> batch)
    {
        await using var command = source.CreateBatch();
        // in the order of app and field in every batch, so that two lanes raising the same board
        // versions take their row locks in the same order and never wait for each other in a cycle
        foreach (var group in batch.GroupBy(w => (w.App, w.Value.Field)).OrderBy(g => g.Key.App).ThenBy(g => g.Key.Field))
        {
            // the newest value of each record, in the order the records first came
            var newest = new Dictionary<string, FieldValue>(StringComparer.Ordinal);
            foreach (var w in group) newest[w.Id] = w.Value;
            var (app, field) = group.Key;
            var statement = new NpgsqlBatchCommand(Sql(field));
            statement.Parameters.AddWithValue(app);
            statement.Parameters.AddWithValue(newest.Keys.ToArray());
            if (Columns.IsInteger(field)) statement.Parameters.AddWithValue(newest.Values.Select(v => v.Number!.Value).ToArray());
            else statement.Parameters.AddWithValue(newest.Values.Select(v => v.Text!).ToArray());
            command.BatchCommands.Add(statement);
        }
        // one Sync for the whole batch: its statements are one transaction
        await command.ExecuteNonQueryAsync();
    }

    /// The writes of one field of one app ($1 the app, $2 the keys, $3 the values), with the raise
    /// of the app's board version when any of them can move the board (`BoardVersionSql`).
    string Sql(UserField field)
    {
        var column = Columns.Of(field);
        var type = Columns.IsInteger(field) ? "integer" : "text";
        return $"""
            WITH input AS (SELECT * FROM unnest($2::text[], $3::{type}[]) AS i(id, v)),
            written AS (INSERT INTO users (app, id, {column}) SELECT $1, id, v FROM input
                ON CONFLICT (app, id) DO UPDATE SET {column} = excluded.{column}
                RETURNING points, id),
            old AS (SELECT u.points, u.id FROM users u JOIN input i ON u.app = $1 AND u.id = i.id),
            {BoardVersionSql.Raise(depth)}
            """;
    }

    public void Dispose()
    {
        foreach (var lane in lanes) lane.Writer.TryComplete();
        Task.WaitAll(running);
    }

    sealed record Pending(int App, string Id, FieldValue Value, TaskCompletionSource Done);
}
