namespace WordOrchard.Server.Storage;

/// The end of a PostgreSQL write statement that raises the app's board version ($1 the app) when
/// the write can move the board: the board is not full, or a record was or is on it, by the order
/// of the board. The statement before it names the records as they were `old` and as written
/// `written` (each with points and id); every part of the statement sees the records as they were
/// before the write.
static class BoardVersionSql
{
    public static string Raise(int depth) => $"""
        lowest AS (SELECT points, id FROM users WHERE app = $1 AND points IS NOT NULL
            ORDER BY points DESC, id DESC OFFSET {depth - 1} LIMIT 1)
        UPDATE board_versions SET version = version + 1
        WHERE app = $1 AND (NOT EXISTS (SELECT 1 FROM lowest)
            OR EXISTS (SELECT 1 FROM old, lowest WHERE (old.points, old.id) >= (lowest.points, lowest.id))
            OR EXISTS (SELECT 1 FROM written, lowest WHERE (written.points, written.id) >= (lowest.points, lowest.id)))
        """;
}
