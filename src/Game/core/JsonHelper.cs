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

    // The list is saved and loaded back after every answer, and one answer changes one word.
    // So each item's text is kept per position, on both sides: an item equal to the one written
    // there last time is written again as its bytes, and an item whose bytes equal the ones read
    // there last time is read again as a copy of the record they gave. The UTF-8 text of the
    // latest save stays in the buffer, so loading that very string needs no second transcoding.
    [ThreadStatic] static ArrayBufferWriter<byte>? buffer;
    [ThreadStatic] static Utf8JsonWriter? writer;
    [ThreadStatic] static string? lastWritten;

    static ReadOnlySpan<byte> Head => "{\"Items\":["u8;
    static ReadOnlySpan<byte> Tail => "]}"u8;

    public static string ToJson<T>(T[] array) where T : class
    {
        var wrapper = new Wrapper<T> { Items = array };
        var buf = buffer ??= new ArrayBufferWriter<byte>(32 * 1024);
        lastWritten = null;
        buf.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(buf, WriterOptions);
        w.Reset(buf);
        var written = ItemsWritten<T>.Current ??= new ItemsWritten<T>();
        int chars = Head.Length + Tail.Length + Math.Max(0, wrapper.Items.Length - 1);
        w.WriteStartObject();
        w.WriteStartArray(ItemsName);
        for (int k = 0; k < wrapper.Items.Length; k++)
        {
            var item = wrapper.Items[k];
            if (item is null) { written.Forget(k); w.WriteNullValue(); chars += 4; continue; }
            var (utf8, text) = written.Item(k, item);
            w.WriteRawValue(utf8, skipInputValidation: true);
            chars += text.Length;
        }
        written.Truncate(wrapper.Items.Length);
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
        // The same text as decoding the buffer, put together from the items' decoded texts.
        return lastWritten = string.Create(chars, (wrapper.Items, written), static (span, state) =>
        {
            int at = 0;
            foreach (char c in "{\"Items\":[") span[at++] = c;
            for (int k = 0; k < state.Items.Length; k++)
            {
                if (k > 0) span[at++] = ',';
                var piece = state.Items[k] is null ? "null" : state.written.Text(k);
                piece.CopyTo(span[at..]);
                at += piece.Length;
            }
            span[at++] = ']';
            span[at] = '}';
        });
    }

    /// The array inside the wrapper. Throws JsonException when the text is not JSON, has no
    /// "Items" array, or holds a value of the wrong type; members a record lacks are skipped,
    /// and fields the text lacks keep the record's defaults.
    public static T[] FromJson<T>(string json) where T : class
    {
        if (ReferenceEquals(json, lastWritten) && buffer is not null) return FromUtf8<T>(buffer.WrittenSpan);
        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            int length = Encoding.UTF8.GetBytes(json, rented);
            return FromUtf8<T>(rented.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    static T[] FromUtf8<T>(ReadOnlySpan<byte> text) where T : class
    {
        try
        {
            if ((ItemsRead<T>.Current ??= new ItemsRead<T>()).TryRead(text) is { } items) return items;
            var reader = new Utf8JsonReader(text);
            return ReadWrapper<T>(ref reader).Items;
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException(e.Message, e);
        }
    }

    static Wrapper<T> ReadWrapper<T>(ref Utf8JsonReader reader) where T : class
    {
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
        var items = new List<T>();
        while (Next(ref reader) != JsonTokenType.EndArray) items.Add(ReadRecord<T>(ref reader));
        return items.ToArray();
    }

    // The reader stands on the item's first token and is left on its last.
    static T ReadRecord<T>(ref Utf8JsonReader reader) where T : class
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("an item is not an object");
        var shape = RecordShape<T>.Instance;
        var item = shape.Create();
        int expected = 0;
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            var field = shape.Find(ref reader, ref expected);
            Next(ref reader);
            if (field is null) reader.Skip();
            else field.Read(ref reader, item);
        }
        return item;
    }

    static JsonTokenType Next(ref Utf8JsonReader reader) =>
        reader.Read() ? reader.TokenType : throw new JsonException("the text ends too early");

    /// Each item as last written at its position: a copy of the record, its bytes and their
    /// decoded text.
    sealed class ItemsWritten<T> where T : class
    {
        [ThreadStatic] public static ItemsWritten<T>? Current;

        readonly RecordShape<T> shape = RecordShape<T>.Instance;
        readonly List<(T? copy, byte[] utf8, string text)> items = new();
        readonly ArrayBufferWriter<byte> scratch = new(1024);
        readonly Utf8JsonWriter itemWriter;

        public ItemsWritten() => itemWriter = new Utf8JsonWriter(scratch, WriterOptions);

        public (byte[] utf8, string text) Item(int k, T item)
        {
            if (k < items.Count && items[k].copy is { } copy && shape.Same(copy, item)) return (items[k].utf8, items[k].text);
            scratch.ResetWrittenCount();
            itemWriter.Reset(scratch);
            itemWriter.WriteStartObject();
            foreach (var field in shape.Fields) field.Write(itemWriter, item);
            itemWriter.WriteEndObject();
            itemWriter.Flush();
            var utf8 = scratch.WrittenSpan.ToArray();
            Put(k, (shape.Copy(item), utf8, Encoding.UTF8.GetString(utf8)));
            return (utf8, items[k].text);
        }

        public string Text(int k) => items[k].text;

        public void Forget(int k) => Put(k, (null, [], "null"));

        public void Truncate(int count)
        {
            if (items.Count > count) items.RemoveRange(count, items.Count - count);
        }

        void Put(int k, (T?, byte[], string) entry)
        {
            if (k < items.Count) items[k] = entry;
            else items.Add(entry);
        }
    }

    /// The items read last at each position: their bytes and the record they gave. A text laid
    /// out exactly as we write it, {"Items":[{...},{...}]}, is read item by item: an item whose
    /// bytes equal the ones at its position last time becomes a copy of that record, any other
    /// item is read on its own. A text laid out any other way goes to the full reader.
    sealed class ItemsRead<T> where T : class
    {
        [ThreadStatic] public static ItemsRead<T>? Current;

        readonly RecordShape<T> shape = RecordShape<T>.Instance;
        readonly List<(byte[] utf8, T record)> items = new();

        public T[]? TryRead(ReadOnlySpan<byte> text)
        {
            if (!text.StartsWith(Head)) return null;
            int at = Head.Length;
            if (text[at..].SequenceEqual(Tail)) return [];
            var result = new List<T>(items.Count);
            for (int k = 0; ; k++)
            {
                if (at >= text.Length || text[at] != (byte)'{') return null;
                var rest = text[at..];
                int length;
                if (k < items.Count && rest.Length > items[k].utf8.Length && rest.StartsWith(items[k].utf8)
                    && rest[items[k].utf8.Length] is (byte)',' or (byte)']')
                {
                    length = items[k].utf8.Length;
                    result.Add(shape.Copy(items[k].record));
                }
                else
                {
                    var reader = new Utf8JsonReader(rest);
                    reader.Read();
                    var record = ReadRecord<T>(ref reader);
                    length = (int)reader.BytesConsumed;
                    var entry = (rest[..length].ToArray(), shape.Copy(record));
                    if (k < items.Count) items[k] = entry;
                    else items.Add(entry);
                    result.Add(record);
                }
                at += length;
                if (at < text.Length && text[at] == (byte)',') { at++; continue; }
                if (!text[at..].SequenceEqual(Tail)) return null;
                if (items.Count > result.Count) items.RemoveRange(result.Count, items.Count - result.Count);
                return result.ToArray();
            }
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

        /// Whether two records would be written as the same text.
        public bool Same(T a, T b)
        {
            foreach (var field in Fields)
                if (!field.Same(a, b)) return false;
            return true;
        }

        public T Copy(T record)
        {
            var copy = Create();
            foreach (var field in Fields) field.CopyTo(record, copy);
            return copy;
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
        public abstract bool Same(T a, T b);
        public abstract void CopyTo(T from, T to);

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
            public override bool Same(T a, T b) => get(a) == get(b);
            public override void CopyTo(T from, T to) => set(to, get(from));
            public override void Write(Utf8JsonWriter w, T record) => w.WriteNumber(Name, get(record));
            public override void Read(ref Utf8JsonReader reader, T record) =>
                set(record, reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v) ? v : throw WrongType("a 32-bit integer"));
        }

        sealed class LongCodec(Func<T, long> get, Action<T, long> set) : FieldCodec<T>
        {
            public override bool Same(T a, T b) => get(a) == get(b);
            public override void CopyTo(T from, T to) => set(to, get(from));
            public override void Write(Utf8JsonWriter w, T record) => w.WriteNumber(Name, get(record));
            public override void Read(ref Utf8JsonReader reader, T record) =>
                set(record, reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var v) ? v : throw WrongType("a 64-bit integer"));
        }

        sealed class DoubleCodec(Func<T, double> get, Action<T, double> set) : FieldCodec<T>
        {
            public override bool Same(T a, T b) => get(a).Equals(get(b));
            public override void CopyTo(T from, T to) => set(to, get(from));
            public override void Write(Utf8JsonWriter w, T record) => w.WriteNumber(Name, get(record));
            public override void Read(ref Utf8JsonReader reader, T record) =>
                set(record, reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var v) ? v : throw WrongType("a number"));
        }

        sealed class BoolCodec(Func<T, bool> get, Action<T, bool> set) : FieldCodec<T>
        {
            public override bool Same(T a, T b) => get(a) == get(b);
            public override void CopyTo(T from, T to) => set(to, get(from));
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
            public override bool Same(T a, T b) => string.Equals(get(a) ?? "", get(b) ?? "", StringComparison.Ordinal);
            public override void CopyTo(T from, T to) => set(to, get(from));
            public override void Write(Utf8JsonWriter w, T record) => w.WriteString(Name, get(record) ?? "");
            public override void Read(ref Utf8JsonReader reader, T record) => set(record, reader.TokenType switch
            {
                JsonTokenType.String => reader.GetString(),
                JsonTokenType.Null => "",
                _ => throw WrongType("a string"),
            });
        }

        sealed class IntListCodec(Func<T, List<int>?> get, Action<T, List<int>?> set) : FieldCodec<T>
        {
            public override bool Same(T a, T b) => (get(a) ?? []).SequenceEqual(get(b) ?? []);
            public override void CopyTo(T from, T to) => set(to, get(from) is { } list ? new List<int>(list) : null);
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
