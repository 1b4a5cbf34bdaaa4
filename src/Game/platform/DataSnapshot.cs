using System.Globalization;
using System.Text.Json;

namespace WordOrchard.Game.Platform;

/// A value read from the online database: its key, and either a leaf (text or number), an
/// object of children, or nothing. The children of an ordered query keep the query's order.
public sealed class DataSnapshot
{
    readonly JsonElement value;
    readonly IReadOnlyList<DataSnapshot>? ordered;

    public string? Key { get; }

    DataSnapshot(string? key, JsonElement value, IReadOnlyList<DataSnapshot>? ordered)
    {
        Key = key;
        this.value = value;
        this.ordered = ordered;
    }

    /// A snapshot of a JSON value read at `key`.
    public static DataSnapshot Of(string? key, JsonElement value) => new(key, value.Clone(), null);

    /// A snapshot whose children are given in order (the result of an ordered query).
    public static DataSnapshot OfOrdered(string? key, IReadOnlyList<DataSnapshot> children) => new(key, default, children);

    public bool Exists => ordered != null ? ordered.Count > 0 : value.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null);

    public IEnumerable<DataSnapshot> Children
    {
        get
        {
            if (ordered != null) return ordered;
            if (value.ValueKind != JsonValueKind.Object) return [];
            return value.EnumerateObject().Select(p => Of(p.Name, p.Value)).ToList();
        }
    }

    public int ChildrenCount => ordered?.Count ?? (value.ValueKind == JsonValueKind.Object ? value.EnumerateObject().Count() : 0);

    public bool HasChild(string name) => Child(name).Exists;

    /// The child of that name; a snapshot that does not exist when there is none.
    public DataSnapshot Child(string name)
    {
        if (ordered != null) return ordered.FirstOrDefault(c => c.Key == name) ?? new DataSnapshot(name, default, null);
        return value.ValueKind == JsonValueKind.Object && value.TryGetProperty(name, out var child)
            ? Of(name, child)
            : new DataSnapshot(name, default, null);
    }

    /// The value as text: a string as itself, a number or boolean as its JSON text, anything
    /// else as null.
    public string? Text => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => null,
    };

    /// The value as a 32-bit integer parsed from its text, or null when it is not one.
    public int? Integer => int.TryParse(Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// The value as JSON text ("null" when there is none).
    public string RawJson => ordered != null
        ? "{" + string.Join(",", ordered.Select(c => JsonSerializer.Serialize(c.Key) + ":" + c.RawJson)) + "}"
        : value.ValueKind == JsonValueKind.Undefined ? "null" : value.GetRawText();
}
