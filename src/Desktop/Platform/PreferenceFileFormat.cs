using System.Buffers;
using System.Text.Json;
using WordOrchard.Game;

namespace WordOrchard.Desktop.Platform;

/// The text of prefs.json: one JSON object of key → number (int keys) or string (string keys),
/// keys in ordinal order, indented so a person can read it. A UTF-8 byte order mark in front, as
/// some editors write, is read past.
static class PreferenceFileFormat
{
    static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    public static byte[] Write(KeyValuePair<string, object>[] entries)
    {
        Array.Sort(entries, (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JsonHelper.Encoder }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, (string)value);
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// The type each key of the game holds: true for a 32-bit integer, false for a string.
    static readonly Dictionary<string, bool> KnownKeys = new()
    {
        [PreferenceKeys.appVersion] = false, [PreferenceKeys.appLanguage] = false, [PreferenceKeys.appLanguageText] = false,
        [PreferenceKeys.soundFolder] = false, [PreferenceKeys.fieldLanguage] = false, [PreferenceKeys.words] = false,
        [PreferenceKeys.openedReadLevel] = true, [PreferenceKeys.openedWriteLevel] = true, [PreferenceKeys.masterPoints] = true,
        [PreferenceKeys.achievementLevelRead] = true, [PreferenceKeys.achievementLevelWrite] = true,
        [PreferenceKeys.heartCount] = true, [PreferenceKeys.rateRemind] = false, [PreferenceKeys.userName] = false,
        [PreferenceKeys.avatarID] = true, [PreferenceKeys.countryID] = true, [PreferenceKeys.userID] = false,
        [PreferenceKeys.authID] = false, [PreferenceKeys.wordSoundStatus] = true, [PreferenceKeys.systemSoundStatus] = true,
        [PreferenceKeys.vibrationStatus] = true, [PreferenceKeys.runCounter] = true,
    };

    /// A value of the file that could not be taken: its key and what it held instead.
    public readonly record struct Replaced(string Key, string Held, string Expected);

    /// Reads the object, value by value: a value that is not of its key's type (for the game's
    /// own keys) or neither a 32-bit integer nor a string (for any other key) is left out, so
    /// that it reads as its default, and is listed in `replaced`. Throws JsonException for text
    /// that is not a JSON object, InvalidOperationException for bytes that are not UTF-8.
    public static Dictionary<string, object> Read(ReadOnlySpan<byte> bytes, List<Replaced> replaced)
    {
        if (bytes.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
        var result = new Dictionary<string, object>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("the root is not an object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            bool? wantsInt = KnownKeys.TryGetValue(key, out var known) ? known : null;
            object? value = reader.TokenType switch
            {
                JsonTokenType.Number when wantsInt != false && reader.TryGetInt32(out var i) => i,
                JsonTokenType.String when wantsInt != true => reader.GetString()!,
                _ => null,
            };
            if (value != null)
            {
                result[key] = value;
                continue;
            }
            var start = reader.TokenStartIndex;
            reader.Skip();
            var held = System.Text.Encoding.UTF8.GetString(bytes[(int)start..(int)(reader.BytesConsumed)]).Trim();
            if (held.Length > 40) held = held[..40] + "...";
            replaced.Add(new Replaced(key, held, wantsInt switch { true => "a 32-bit integer", false => "a string", null => "a 32-bit integer or a string" }));
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            throw new JsonException("text after the object");
        return result;
    }
}
