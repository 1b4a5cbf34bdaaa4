namespace WordOrchard.Server.Storage;

/// The table columns of the record fields, shared by both stores. Column names only ever come
/// from this fixed table, never from a request.
static class Columns
{
    public const string Select = "id, user_id, username, points, country, avatar, last_update";

    public static string Of(UserField field) => field switch
    {
        UserField.userId => "user_id",
        UserField.username => "username",
        UserField.points => "points",
        UserField.country => "country",
        UserField.avatar => "avatar",
        UserField.lastUpdate => "last_update",
        _ => throw new ArgumentOutOfRangeException(nameof(field)),
    };

    public static bool IsInteger(UserField field) => field is UserField.points or UserField.country or UserField.avatar;

    /// The record from a row read with <see cref="Select"/> (column 0 is the id).
    public static UserRecord Read(System.Data.Common.DbDataReader r) => new(
        r.IsDBNull(1) ? null : r.GetString(1),
        r.IsDBNull(2) ? null : r.GetString(2),
        r.IsDBNull(3) ? null : r.GetInt32(3),
        r.IsDBNull(4) ? null : r.GetInt32(4),
        r.IsDBNull(5) ? null : r.GetInt32(5),
        r.IsDBNull(6) ? null : r.GetString(6));
}
