using System.Buffers;
using System.Linq.Expressions;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace WordOrchard.Game;

/// Writes and reads an array of plain records as {"Items":[{...},...]}: compact, every public
/// field of a record in declaration order, every field written even when empty.
/// Field types: int, long, bool, double, string and List&lt;int&gt;.
public static class JsonHelper
{
    /// The object that carries the array.
    public class Wrapper<T>
    {
        public T[] Items = [];
    }

    // Names go out as themselves (UTF-8), not as \u escapes: the stored list stays readable and far
    // smaller for the twelve scripts of the vocabulary. This encoder still escapes everything JSON
    // requires (quote, backslash, control characters), so the text remains valid JSON; what it skips
    // is only the extra escaping of HTML-sensitive characters, which matters for text put into a
    // web page, and our text never goes there.
    public static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    static readonly JsonWriterOptions WriterOptions = new() { Encoder = Encoder, Indented = false, SkipValidation = true };
    static readonly JsonEncodedText ItemsName = JsonEncodedText.Encode("Items");

    // The list is saved after every answer; reusing the buffer and writer keeps that cheap.
    [ThreadStatic] static ArrayBufferWriter<byte>? buffer;
    [ThreadStatic] static Utf8JsonWriter? writer;
    // The games load the list right after saving it: the text they load is then the very string
    // made last, and its UTF-8 bytes are still in the buffer, so they need no second transcoding.
    [ThreadStatic] static string? lastWritten;
    [ThreadStatic] static StringReuse? strings;

    public static string ToJson<T>(T[] array) where T : class
    {
        var wrapper = new Wrapper<T> { Items = array };
        var buf = buffer ??= new ArrayBufferWriter<byte>(32 * 1024);
        lastWritten = null;
        buf.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(buf, WriterOptions);
        w.Reset(buf);
        var shape = RecordShape<T>.Instance;
        w.WriteStartObject();
        w.WriteStartArray(ItemsName);
        foreach (var item in wrapper.Items)
        {
            if (item is null) { w.WriteNullValue(); continue; }
            w.WriteStartObject();
            foreach (var field in shape.Fields) field.Write(w, item);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
        return lastWritten = Encoding.UTF8.GetString(buf.WrittenSpan);
    }

    /// The array inside the wrapper. Throws JsonException when the text is not JSON, has no
    /// "Items" array, or holds a value of the wrong type; members a record lacks are skipped,
    /// and fields the text lacks keep the record's defaults.
    public static T[] FromJson<T>(string json) where T : class
    {
        if (ReferenceEquals(json, lastWritten) && buffer is not null)
        {
            var reader = new Utf8JsonReader(buffer.WrittenSpan);
            try { return ReadWrapper<T>(ref reader).Items; }
            catch (InvalidOperationException e) { throw new JsonException(e.Message, e); }
        }
        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            int length = Encoding.UTF8.GetBytes(json, rented);
            var reader = new Utf8JsonReader(rented.AsSpan(0, length));
            return ReadWrapper<T>(ref reader).Items;
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException(e.Message, e);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    static Wrapper<T> ReadWrapper<T>(ref Utf8JsonReader reader) where T : class
    {
        (strings ??= new StringReuse()).Restart();
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("the text is not a JSON object");
        Wrapper<T>? wrapper = null;
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals(ItemsName.EncodedUtf8Bytes))
            {
                Next(ref reader);
                wrapper = new Wrapper<T> { Items = ReadArray<T>(ref reader) };
            }
            else
            {
                Next(ref reader);
                reader.Skip();
            }
        }
        if (reader.Read()) throw new JsonException("text after the object");
        return wrapper ?? throw new JsonException("no \"Items\" member");
    }

    static T[] ReadArray<T>(ref Utf8JsonReader reader) where T : class
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("\"Items\" is not an array");
        var shape = RecordShape<T>.Instance;
        var items = new List<T>();
        while (Next(ref reader) != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("an item is not an object");
            var item = shape.Create();
            int expected = 0;
            while (Next(ref reader) == JsonTokenType.PropertyName)
            {
                var field = shape.Find(ref reader, ref expected);
                Next(ref reader);
                if (field is null) reader.Skip();
                else field.Read(ref reader, item);
            }
            items.Add(item);
        }
        return items.ToArray();
    }

    static JsonTokenType Next(ref Utf8JsonReader reader) =>
        reader.Read() ? reader.TokenType : throw new JsonException("the text ends too early");

    /// The k-th string of a text is nearly always the k-th string of the text read before it (the
    /// same list loaded again after one answer), so the string made then is handed out again when
    /// its bytes match, sparing its decoding and allocation. Strings cannot change, so sharing one
    /// between two loads is safe.
    sealed class StringReuse
    {
        readonly List<(byte[]? utf8, string text)> previous = new();
        int next;

        public void Restart() => next = 0;

        public string Read(ref Utf8JsonReader reader)
        {
            int k = next++;
            // Escaped text is decoded every time; its place is kept so later strings stay aligned.
            bool plain = !reader.ValueIsEscaped && !reader.HasValueSequence;
            if (plain && k < previous.Count && previous[k].utf8 is { } bytes && reader.ValueSpan.SequenceEqual(bytes))
                return previous[k].text;
            var text = reader.GetString()!;
            var entry = (plain ? reader.ValueSpan.ToArray() : null, text);
            if (k < previous.Count) previous[k] = entry;
            else previous.Add(entry);
            return text;
        }
    }

    sealed class RecordShape<T> where T : class
    {
        public static readonly RecordShape<T> Instance = new();

        public readonly FieldCodec<T>[] Fields;
        public readonly Func<T> Create;

        RecordShape()
        {
            // Metadata order is declaration order.
            Fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance)
                .OrderBy(f => f.MetadataToken)
                .Select(FieldCodec<T>.For)
                .ToArray();
            var ctor = typeof(T).GetConstructor(Type.EmptyTypes)
                ?? throw new NotSupportedException($"{typeof(T).Name} has no constructor without arguments");
            Create = Expression.Lambda<Func<T>>(Expression.New(ctor)).Compile();
        }

        /// The field named at the reader; records are read in the order they were written, so the
        /// expected field is tried first.
        public FieldCodec<T>? Find(ref Utf8JsonReader reader, ref int expected)
        {
            if (expected < Fields.Length && reader.ValueTextEquals(Fields[expected].Name.EncodedUtf8Bytes))
                return Fields[expected++];
            for (int i = 0; i < Fields.Length; i++)
            {
                if (reader.ValueTextEquals(Fields[i].Name.EncodedUtf8Bytes))
                {
                    expected = i + 1;
                    return Fields[i];
                }
            }
            return null;
        }
    }

    abstract class FieldCodec<T>
    {
        public JsonEncodedText Name;

        public abstract void Write(Utf8JsonWriter w, T record);
        public abstract void Read(ref Utf8JsonReader reader, T record);

        public static FieldCodec<T> For(FieldInfo field)
        {
            FieldCodec<T> codec = field.FieldType switch
            {
                var t when t == typeof(int) => new IntCodec(Getter<int>(field), Setter<int>(field)),
                var t when t == typeof(long) => new LongCodec(Getter<long>(field), Setter<long>(field)),
                var t when t == typeof(bool) => new BoolCodec(Getter<bool>(field), Setter<bool>(field)),
                var t when t == typeof(double) => new DoubleCodec(Getter<double>(field), Setter<double>(field)),
                var t when t == typeof(string) => new StringCodec(Getter<string?>(field), Setter<string?>(field)),
                var t when t == typeof(List<int>) => new IntListCodec(Getter<List<int>?>(field), Setter<List<int>?>(field)),
                _ => throw new NotSupportedException($"{typeof(T).Name}.{field.Name}: {field.FieldType.Name} fields are not stored"),
            };
            codec.Name = JsonEncodedText.Encode(field.Name, Encoder);
            return codec;
        }

        static Func<T, V> Getter<V>(FieldInfo field)
        {
            var record = Expression.Parameter(typeof(T));
            return Expression.Lambda<Func<T, V>>(Expression.Field(record, field), record).Compile();
        }

        static Action<T, V> Setter<V>(FieldInfo field)
        {
            var record = Expression.Parameter(typeof(T));
            var value = Expression.Parameter(typeof(V));
            return Expression.Lambda<Action<T, V>>(
                Expression.Assign(Expression.Field(record, field), value), record, value).Compile();
        }

        static JsonException WrongType(string expected) => new($"a field is not {expected}");

        sealed class IntCodec(Func<T, int> get, Action<T, int> set) : FieldCodec<T>
        {
            public override void Write(Utf8JsonWriter w, T record) => w.WriteNumber(Name, get(record));
            public override void Read(ref Utf8JsonReader reader, T record) =>
                set(record, reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v) ? v : throw WrongType("a 32-bit integer"));
        }

        sealed class LongCodec(Func<T, long> get, Action<T, long> set) : FieldCodec<T>
        {
            public override void Write(Utf8JsonWriter w, T record) => w.WriteNumber(Name, get(record));
            public override void Read(ref Utf8JsonReader reader, T record) =>
                set(record, reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var v) ? v : throw WrongType("a 64-bit integer"));
        }

        sealed class DoubleCodec(Func<T, double> get, Action<T, double> set) : FieldCodec<T>
        {
            public override void Write(Utf8JsonWriter w, T record) => w.WriteNumber(Name, get(record));
            public override void Read(ref Utf8JsonReader reader, T record) =>
                set(record, reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var v) ? v : throw WrongType("a number"));
        }

        sealed class BoolCodec(Func<T, bool> get, Action<T, bool> set) : FieldCodec<T>
        {
            public override void Write(Utf8JsonWriter w, T record) => w.WriteBoolean(Name, get(record));
            public override void Read(ref Utf8JsonReader reader, T record) => set(record, reader.TokenType switch
            {
                JsonTokenType.True => true,
                JsonTokenType.False => false,
                _ => throw WrongType("true or false"),
            });
        }

        sealed class StringCodec(Func<T, string?> get, Action<T, string?> set) : FieldCodec<T>
        {
            // The shape always has a string here, so a field without value goes out as "" and a
            // null read back comes in as "".
            public override void Write(Utf8JsonWriter w, T record) => w.WriteString(Name, get(record) ?? "");
            public override void Read(ref Utf8JsonReader reader, T record) => set(record, reader.TokenType switch
            {
                JsonTokenType.String => strings!.Read(ref reader),
                JsonTokenType.Null => "",
                _ => throw WrongType("a string"),
            });
        }

        sealed class IntListCodec(Func<T, List<int>?> get, Action<T, List<int>?> set) : FieldCodec<T>
        {
            public override void Write(Utf8JsonWriter w, T record)
            {
                w.WriteStartArray(Name);
                foreach (var v in get(record) ?? []) w.WriteNumberValue(v);
                w.WriteEndArray();
            }

            public override void Read(ref Utf8JsonReader reader, T record)
            {
                if (reader.TokenType != JsonTokenType.StartArray) throw WrongType("an array");
                var list = new List<int>();
                while (Next(ref reader) != JsonTokenType.EndArray)
                    list.Add(reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v) ? v : throw WrongType("an array of 32-bit integers"));
                set(record, list);
            }
        }
    }
}
