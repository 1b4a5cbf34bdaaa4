using System.Net;
using System.Text.Json;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Services;

/// Reading the online service's answers: the ordered query's list, the code of a refusal, the
/// string fields of an answer.
static class ServiceAnswers
{
    /// The answer of an ordered query, [{"key":..,"value":..},...], as a snapshot whose children
    /// keep that order; anything else is a garbled answer.
    public static DataSnapshot OrderedSnapshot(string? key, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new JsonException("an ordered query answers with an array");
        var children = new List<DataSnapshot>();
        foreach (var entry in value.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object || !TryString(entry, "key", out var childKey) || !entry.TryGetProperty("value", out var childValue))
                throw new JsonException("an entry of an ordered query has no key or value");
            children.Add(DataSnapshot.Of(childKey, childValue));
        }
        return DataSnapshot.OfOrdered(key, children);
    }

    public static async Task<bool> IsExpiredAsync(HttpResponseMessage response, CancellationToken ct) =>
        response.StatusCode == HttpStatusCode.Unauthorized && await RefusalCodeAsync(response, ct) == "token-expired";

    // The "code" of a refusal's {"error","code"} body, or null when the body has none.
    public static async Task<string?> RefusalCodeAsync(HttpResponseMessage response, CancellationToken ct)
    {
        try
        {
            var text = await response.Content.ReadAsStringAsync(ct);
            if (text.Length > 4096) return null;
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("code", out var code) && code.ValueKind == JsonValueKind.String
                ? code.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static bool TryString(JsonElement e, string name, out string value)
    {
        value = "";
        if (!e.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(p.GetString())) return false;
        value = p.GetString()!;
        return true;
    }
}
