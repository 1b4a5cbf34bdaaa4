using System.Globalization;
using System.Text.Json;
using WordOrchard.Game;
using WordOrchard.Server.Storage;

namespace WordOrchard.Server.Api;

/// Reads the bodies of writes, with the rules of the record, and writes records as JSON.
/// Integers are 32-bit JSON integers; "username" follows the profile's rules; "userId" is the
/// record's own key; "lastUpdate" is the server-time placeholder {".sv":"timestamp"} (or the
/// empty string a new record starts with): a caller never sets a time of its own.
public static class RecordJson
{
    const string InvalidText = "the body holds a string that is not valid Unicode text";

    static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = 3, CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false };

    /// The record a raw JSON write replaces app/users/id with, or null with the reason.
    public static UserRecord? ParseRecord(ReadOnlySpan<byte> body, string id, long now, out string error)
    {
        error = "";
        try
        {
            var reader = new Utf8JsonReader(body, ReaderOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                error = "a record is written as a JSON object";
                return null;
            }
            var record = new UserRecord();
            var seen = new HashSet<UserField>();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                if (!TryField(name, out var field))
                {
                    error = $"a record has no field \"{name}\" (userId, username, points, country, avatar, lastUpdate)";
                    return null;
                }
                if (!seen.Add(field))
                {
                    error = $"the field \"{name}\" is given twice";
                    return null;
                }
                reader.Read();
                if (ReadValue(ref reader, field, id, now, allowEmptyTime: true, out error) is not { } value) return null;
                record = With(record, value);
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                error = "the body must be exactly one JSON object";
                return null;
            }
            return record;
        }
        catch (JsonException e)
        {
            error = "the body is not valid JSON: " + e.Message;
            return null;
        }
        catch (InvalidOperationException)
        {
            // a string that is no text: a lone surrogate escape, bytes that are no UTF-8
            error = InvalidText;
            return null;
        }
    }

    /// The value of a typed write to one field, or null with the reason.
    public static FieldValue? ParseField(ReadOnlySpan<byte> body, UserField field, string id, long now, out string error)
    {
        error = "";
        try
        {
            var reader = new Utf8JsonReader(body, ReaderOptions);
            if (!reader.Read())
            {
                error = "the body is empty";
                return null;
            }
            if (ReadValue(ref reader, field, id, now, allowEmptyTime: false, out error) is not { } value) return null;
            if (reader.Read())
            {
                error = "the body must be exactly one JSON value";
                return null;
            }
            return value;
        }
        catch (JsonException e)
        {
            error = "the body is not valid JSON: " + e.Message;
            return null;
        }
        catch (InvalidOperationException)
        {
            // a string that is no text: a lone surrogate escape, bytes that are no UTF-8
            error = InvalidText;
            return null;
        }
    }

    static FieldValue? ReadValue(ref Utf8JsonReader reader, UserField field, string id, long now, bool allowEmptyTime, out string error)
    {
        error = "";
        switch (field)
        {
            case UserField.points or UserField.country or UserField.avatar:
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int n)) return new FieldValue(field, null, n);
                error = $"\"{field}\" must be a whole number of 32 bits";
                return null;
            case UserField.userId:
                if (reader.TokenType == JsonTokenType.String && reader.GetString() == id) return new FieldValue(field, id, null);
                error = "\"userId\" must be the record's own id";
                return null;
            case UserField.username:
                if (reader.TokenType != JsonTokenType.String)
                {
                    error = "\"username\" must be a string";
                    return null;
                }
                var name = reader.GetString()!;
                var verdict = UsernameRules.Check(name);
                if (verdict == UsernameRules.Verdict.Ok && name.Trim() == name) return new FieldValue(field, name, null);
                error = verdict switch
                {
                    UsernameRules.Verdict.TooLong => $"\"username\" may have at most {UsernameRules.MaxLength} characters",
                    UsernameRules.Verdict.Empty => "\"username\" may not be empty",
                    _ => "\"username\" may hold only letters (with their marks), digits, underscore and inner spaces",
                };
                return null;
            default: // lastUpdate
                if (allowEmptyTime && reader.TokenType == JsonTokenType.String && reader.ValueTextEquals(""u8))
                    return new FieldValue(field, "\"\"", null);
                if (IsServerTime(ref reader)) return new FieldValue(field, now.ToString(CultureInfo.InvariantCulture), null);
                error = "\"lastUpdate\" is set only through the server time {\".sv\":\"timestamp\"}";
                return null;
        }
    }

    // {".sv":"timestamp"} and nothing else; the reader is left on its closing brace.
    static bool IsServerTime(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject) return false;
        if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals(".sv"u8)) return false;
        if (!reader.Read() || reader.TokenType != JsonTokenType.String || !reader.ValueTextEquals("timestamp"u8)) return false;
        return reader.Read() && reader.TokenType == JsonTokenType.EndObject;
    }

    static bool TryField(string name, out UserField field) =>
        Enum.TryParse(name, ignoreCase: false, out field) && Enum.IsDefined(field) && field.ToString() == name;

    static UserRecord With(UserRecord r, FieldValue v) => v.Field switch
    {
        UserField.userId => r with { UserId = v.Text },
        UserField.username => r with { Username = v.Text },
        UserField.points => r with { Points = v.Number },
        UserField.country => r with { Country = v.Number },
        UserField.avatar => r with { Avatar = v.Number },
        _ => r with { LastUpdate = v.Text },
    };

    /// The record as a JSON object, its fields in the game's order, missing ones left out.
    public static void Write(Utf8JsonWriter w, UserRecord r)
    {
        w.WriteStartObject();
        if (r.UserId is { } userId) w.WriteString("userId", userId);
        if (r.Username is { } username) w.WriteString("username", username);
        if (r.Points is { } points) w.WriteNumber("points", points);
        if (r.Country is { } country) w.WriteNumber("country", country);
        if (r.Avatar is { } avatar) w.WriteNumber("avatar", avatar);
        if (r.LastUpdate is { } lastUpdate)
        {
            w.WritePropertyName("lastUpdate");
            w.WriteRawValue(lastUpdate, skipInputValidation: false);
        }
        w.WriteEndObject();
    }

    /// One field's value as JSON, or null when the record lacks it.
    public static void WriteField(Utf8JsonWriter w, UserRecord? r, UserField field)
    {
        switch (field)
        {
            case UserField.userId when r?.UserId is { } s: w.WriteStringValue(s); break;
            case UserField.username when r?.Username is { } s: w.WriteStringValue(s); break;
            case UserField.points when r?.Points is { } n: w.WriteNumberValue(n); break;
            case UserField.country when r?.Country is { } n: w.WriteNumberValue(n); break;
            case UserField.avatar when r?.Avatar is { } n: w.WriteNumberValue(n); break;
            case UserField.lastUpdate when r?.LastUpdate is { } t: w.WriteRawValue(t, skipInputValidation: false); break;
            default: w.WriteNullValue(); break;
        }
    }
}
