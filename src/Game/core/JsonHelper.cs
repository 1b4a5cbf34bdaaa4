using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace WordOrchard.Game;

/// Writes and reads an array of plain records as {"Items":[{...},...]}: compact, every public
/// field of a record in declaration order, every field written even when empty (a string field
/// without value as ""). The records it serves are the ones listed in StoredRecordsContext.
public static class JsonHelper
{
    /// The object that carries the array.
    public class Wrapper<T>
    {
        [System.Text.Json.Serialization.JsonRequired]
        public T[] Items = [];
    }

    // Names go out as themselves (UTF-8), not as \u escapes: the stored list stays readable and far
    // smaller for the twelve scripts of the vocabulary. This encoder still escapes everything JSON
    // requires (quote, backslash, control characters), so the text remains valid JSON; what it skips
    // is only the extra escaping of HTML-sensitive characters, which matters for text put into a
    // web page, and our text never goes there.
    public static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    static readonly StoredRecordsContext Context = new(new JsonSerializerOptions(StoredRecordsContext.Default.Options)
    {
        Encoder = Encoder,
    });

    public static string ToJson<T>(T[] array) where T : class =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, TypeInfo<T>());

    /// One record alone, as a JSON object of its fields in declaration order: the shape in which
    /// a new online user record is sent.
    public static string RecordToJson<T>(T record) where T : class =>
        JsonSerializer.Serialize(record, Context.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
            ?? throw new NotSupportedException($"{typeof(T).Name} is not a record sent alone"));

    /// The array inside the wrapper. Throws JsonException when the text is not JSON, has no
    /// "Items" array, holds an item that is not an object, or a value of the wrong type; members
    /// a record lacks are skipped, and fields the text lacks keep the record's defaults.
    public static T[] FromJson<T>(string json) where T : class
    {
        var items = JsonSerializer.Deserialize(json, TypeInfo<T>())?.Items
            ?? throw new JsonException("\"Items\" is not an array");
        foreach (var item in items)
            if (item is null) throw new JsonException("an item is not an object");
        return items;
    }

    static JsonTypeInfo<Wrapper<T>> TypeInfo<T>() where T : class =>
        Context.GetTypeInfo(typeof(Wrapper<T>)) as JsonTypeInfo<Wrapper<T>>
            ?? throw new NotSupportedException($"{typeof(T).Name} is not a stored record");
}
