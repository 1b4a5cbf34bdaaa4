using System.Globalization;
using System.Text.Json;

namespace WordOrchard.Game;

/// Reading a stored word list entry by entry, for a text that cannot be read as a whole.
static class StoredWordEntries
{
    /// The entries of the {"Items":[...]} text, each that cannot be read as a word replaced by
    /// that word's fresh entry: the catalogue word of the entry's level and id where those can be
    /// read, else the catalogue word at the entry's place; an entry matching neither is left out.
    /// Null when the text holds no such array at all.
    public static List<Word>? Mend(string text, IReadOnlyList<Word> catalogue, Action<string> log)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(text); }
        catch (JsonException) { return null; }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("Items", out var items)
                || items.ValueKind != JsonValueKind.Array)
                return null;
            var words = new List<Word>();
            int index = 0;
            foreach (var item in items.EnumerateArray())
            {
                if (Read(item) is { } word) words.Add(word);
                else if (FreshEntry(item, index, catalogue) is { } fresh)
                {
                    words.Add(fresh);
                    log($"prefs: stored word entry {N(index + 1)} could not be read; it starts afresh as level {N(fresh.wordLevel)}, word {N(fresh.wordID)}");
                }
                else log($"prefs: stored word entry {N(index + 1)} could not be read and matches no word; it is left out");
                index++;
            }
            return words;
        }
    }

    static Word? Read(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object) return null;
        try { return JsonHelper.FromJson<Word>("{\"Items\":[" + item.GetRawText() + "]}")[0]; }
        catch (JsonException) { return null; }
    }

    static Word? FreshEntry(JsonElement item, int index, IReadOnlyList<Word> catalogue)
    {
        if (item.ValueKind == JsonValueKind.Object && Int(item, "wordLevel") is { } level && Int(item, "wordID") is { } id)
            return catalogue.FirstOrDefault(w => w.wordLevel == level && w.wordID == id);
        return index < catalogue.Count ? catalogue[index] : null;
    }

    static int? Int(JsonElement item, string name) =>
        item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;
}
