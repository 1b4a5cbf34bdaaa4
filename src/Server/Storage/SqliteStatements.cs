using Microsoft.Data.Sqlite;

namespace WordOrchard.Server.Storage;

/// The prepared statements of one SQLite connection, by their text (a small fixed set).
sealed class SqliteStatements(SqliteConnection connection) : IDisposable
{
    readonly Dictionary<string, SqliteCommand> prepared = new();

    public SqliteCommand Get(string sql, params (string Name, object? Value)[] parameters)
    {
        if (!prepared.TryGetValue(sql, out var cmd))
        {
            cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            foreach (var (name, _) in parameters) cmd.Parameters.Add(new SqliteParameter { ParameterName = name });
            prepared[sql] = cmd;
        }
        foreach (var (name, value) in parameters) cmd.Parameters[name].Value = value ?? DBNull.Value;
        return cmd;
    }

    public void Dispose()
    {
        foreach (var cmd in prepared.Values) cmd.Dispose();
    }
}
