using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace WordOrchard.Server.Storage;

/// The one connection that writes an SQLite file, on a thread of its own. The writes waiting at a
/// moment go into one transaction, in the order they came, and share its sync; each is
/// acknowledged after that commit. When the database refuses one of them, the batch is written
/// again with each write in a savepoint of its own, so that the refused write takes no other
/// with it.
sealed class SqliteWriter : IDisposable
{
    // The most writes one transaction takes.
    const int MaxBatch = 512;

    readonly SqliteConnection connection;
    readonly SqliteStatements statements;
    readonly Channel<Pending> writes = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    readonly Thread thread;

    public SqliteWriter(SqliteConnection connection)
    {
        this.connection = connection;
        statements = new SqliteStatements(connection);
        thread = new Thread(Run) { IsBackground = true, Name = "sqlite writer" };
        thread.Start();
    }

    /// Durable when the task completes.
    public Task WriteAsync(string sql, (string, object?)[] parameters)
    {
        var pending = new Pending(sql, parameters, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!writes.Writer.TryWrite(pending)) pending.Done.SetException(new ObjectDisposedException(nameof(SqliteWriter)));
        return pending.Done.Task;
    }

    void Run()
    {
        var batch = new List<Pending>(MaxBatch);
        var reader = writes.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var w)) batch.Add(w);
            var failures = new Exception?[batch.Count];
            try
            {
                if (!TryWriteAll(batch)) WriteEachInASavepoint(batch, failures);
            }
            catch (Exception e)
            {
                // the commit itself failed: nothing of this batch is stored
                try { Execute("ROLLBACK"); } catch (SqliteException) { }
                for (int i = 0; i < batch.Count; i++) failures[i] ??= e;
            }
            for (int i = 0; i < batch.Count; i++)
            {
                if (failures[i] is { } f) batch[i].Done.TrySetException(f);
                else batch[i].Done.TrySetResult();
            }
        }
    }

    // The whole batch in one transaction; false (and nothing stored) when a write was refused.
    bool TryWriteAll(List<Pending> batch)
    {
        Execute("BEGIN IMMEDIATE");
        try
        {
            foreach (var w in batch) statements.Get(w.Sql, w.Parameters).ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            Execute("ROLLBACK");
            return false;
        }
        Execute("COMMIT");
        return true;
    }

    void WriteEachInASavepoint(List<Pending> batch, Exception?[] failures)
    {
        Execute("BEGIN IMMEDIATE");
        for (int i = 0; i < batch.Count; i++)
        {
            Execute("SAVEPOINT one");
            try
            {
                statements.Get(batch[i].Sql, batch[i].Parameters).ExecuteNonQuery();
                Execute("RELEASE one");
            }
            catch (SqliteException e)
            {
                failures[i] = e;
                Execute("ROLLBACK TO one");
                Execute("RELEASE one");
            }
        }
        Execute("COMMIT");
    }

    void Execute(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        writes.Writer.TryComplete();
        thread.Join();
        statements.Dispose();
    }

    sealed record Pending(string Sql, (string Name, object? Value)[] Parameters, TaskCompletionSource Done);
}
