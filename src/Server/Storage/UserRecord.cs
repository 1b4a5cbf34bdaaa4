namespace WordOrchard.Server.Storage;

/// The six fields of one player's record, in the order the game writes them. A field the record
/// lacks is null. `LastUpdate` holds its JSON text: the server time in milliseconds, or "" (the
/// empty string a new record carries until its server time is set).
public sealed record UserRecord(
    string? UserId = null,
    string? Username = null,
    int? Points = null,
    int? Country = null,
    int? Avatar = null,
    string? LastUpdate = null)
{
    public bool IsEmpty => UserId is null && Username is null && Points is null && Country is null && Avatar is null && LastUpdate is null;
}

/// The fields of a record by their names in the tree.
public enum UserField
{
    userId,
    username,
    points,
    country,
    avatar,
    lastUpdate,
}

/// One typed value for one field: text for the strings, a number for the integers, the JSON text
/// of the server time for "lastUpdate".
public readonly record struct FieldValue(UserField Field, string? Text, int? Number);

/// One entry of the ordered query: the record's key and its fields.
public readonly record struct RankedRecord(string Id, UserRecord Record);

/// One record of the whole tree, as the maintainers' root read walks it.
public readonly record struct StoredRecord(int App, string Id, UserRecord Record);
