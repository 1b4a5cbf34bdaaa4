using System.Text.Json.Serialization;

namespace WordOrchard.Game;

/// The serializer's view of the records stored or sent as JSON, generated at build time: public fields
/// in declaration order, compact, strict about types (a number is not a string, 1.5 is not an
/// int) and about the text (no comments, no trailing commas).
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = false,
    Converters = [typeof(EmptyStringConverter)])]
[JsonSerializable(typeof(JsonHelper.Wrapper<Word>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<Level>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<User>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<Country>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<Avatar>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<AppGroup>))]
[JsonSerializable(typeof(User))]
partial class StoredRecordsContext : JsonSerializerContext
{
}
