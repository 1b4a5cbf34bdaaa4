using Microsoft.Data.Sqlite;

namespace WordOrchard.Server.Storage;

/// Copies the committed pages of an SQLite file's write-ahead log back into the database, on a
/// connection and a timer of its own, so that the writer's commits never wait for that work
/// (the writer's connection has its automatic checkpoints turned off). A commit is durable once
/// it is in the log; this only keeps the log short.
sealed class SqliteCheckpoints : IDisposable
{
    readonly SqliteConnection connection;
    readonly Timer timer;
    readonly object running = new();
    bool disposed;

    public SqliteCheckpoints(string connectionString, TimeSpan every)
    {
        connection = new SqliteConnection(connectionString);
        connection.Open();
        timer = new Timer(_ => Checkpoint(), null, every, every);
    }

    void Checkpoint()
    {
        // a tick that comes while the last one still runs is skipped
        if (!Monitor.TryEnter(running)) return;
        try
        {
            if (disposed) return;
            using var cmd = connection.CreateCommand();
            // PASSIVE: copies what no reader still needs and waits for nobody
            cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // busy or failed this time: the next tick tries again
        }
        finally
        {
            Monitor.Exit(running);
        }
    }

    public void Dispose()
    {
        timer.Dispose();
        lock (running)
        {
            disposed = true;
            connection.Dispose();
        }
    }
}
