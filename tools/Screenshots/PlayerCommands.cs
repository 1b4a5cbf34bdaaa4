using System.Globalization;
using System.Text.Json;
using WordOrchard.Game;

namespace WordOrchard.Screenshots;

/// The tool's own commands of a state, played as a player plays: they read the screen with the
/// game's automation ("find", "prefs") and tap what a player who knows the words would tap, so a
/// state asks for "the right card" and not for a card number that holds only for one seed.
///   answer right | answer wrong   the read and advanced games: tap the card of the asked word,
///                                 or the first card of another word
///   spell [N]                     the write game: tap the letters of the asked word from its
///                                 start, all of them or the first N, after what the field holds
public static class PlayerCommands
{
    const string Answer = "answer", Spell = "spell";

    /// True for a line that is one of these commands (it may still be wrong: see <see cref="Check"/>).
    public static bool IsOwn(string line) => Verb(line) is Answer or Spell;

    /// What is wrong with one of these commands, or null (also for any other command).
    public static string? Check(string line)
    {
        var (verb, rest) = (Verb(line), Rest(line));
        return verb switch
        {
            Answer when rest is not ("right" or "wrong") => "answer takes right or wrong",
            Spell when rest.Length > 0 && !(int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
                => "spell takes nothing (the whole word) or a number of letters",
            _ => null,
        };
    }

    /// Runs one of these commands over `send`, which runs one automation command and returns its
    /// reply or throws with the game's error.
    public static void Run(string line, Func<string, JsonElement> send)
    {
        if (Check(line) is { } wrong) throw new ArgumentException(wrong, nameof(line));
        var words = new KnownWords(send);
        if (Verb(line) == Answer) AnswerCard(Rest(line) == "right", words, send);
        else SpellWord(Rest(line) is { Length: > 0 } n ? int.Parse(n, CultureInfo.InvariantCulture) : int.MaxValue, words, send);
    }

    static void AnswerCard(bool right, KnownWords words, Func<string, JsonElement> send)
    {
        var question = Text(send("find panelFind/txtWord")).TrimEnd('?');
        var cards = new List<(int Card, string? Name)>();
        for (int k = 1; k <= 4; k++)
            if (Image(send($"find panelFind/btnWord{k}")) is { } picture) cards.Add((k, words.NameOfPicture(picture)));
        var asked = cards.Where(c => c.Name == question).ToList();
        if (asked.Count != 1)
            throw new InvalidOperationException($"answer: {asked.Count} cards show \"{question}\" (cards: {string.Join(", ", cards.Select(c => c.Name ?? "?"))})");
        var card = right ? asked[0].Card
            : cards.FirstOrDefault(c => c.Name != question) is { Card: > 0 } other ? other.Card
            : throw new InvalidOperationException("answer wrong: no card shows another word");
        send($"tap panelFind/btnWord{card}");
    }

    static void SpellWord(int count, KnownWords words, Func<string, JsonElement> send)
    {
        var picture = Image(send("find imgWordWrite")) ?? throw new InvalidOperationException("spell: the write game shows no word");
        var name = words.NameOfPicture(picture) ?? throw new InvalidOperationException($"spell: no word has the picture {picture}");
        var buttons = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; TryFind(send, $"panelWrite/btnLetter{i}/txtLetter") is { } letter; i++)
            buttons[Text(letter) == "\u2423" ? " " : Text(letter)] = i;
        foreach (var c in name.Take(count))
        {
            if (!buttons.TryGetValue(c.ToString(), out int i)) throw new InvalidOperationException($"spell: no letter button \"{c}\" for \"{name}\"");
            send($"tap panelWrite/btnLetter{i}");
        }
    }

    static JsonElement? TryFind(Func<string, JsonElement> send, string path)
    {
        try { return send("find " + path); }
        catch (InvalidOperationException) { return null; }
    }

    static string Text(JsonElement reply) => reply.GetProperty("text").GetString() ?? "";

    static string? Image(JsonElement reply) => reply.GetProperty("image").GetString();

    static string Verb(string line) => line.Trim().Split(' ', 2)[0];

    static string Rest(string line) => line.Trim().Split(' ', 2) is [_, var rest] ? rest.Trim() : "";

    /// The words as the running game knows them: the stored list of its preferences where it
    /// has one (a state's stored names may differ from the catalogue's), else its app's catalogue;
    /// each word's name in the app's language.
    sealed class KnownWords
    {
        readonly Dictionary<(int Level, int Id), string> names = new();

        public KnownWords(Func<string, JsonElement> send)
        {
            var prefs = send("prefs").GetProperty("prefs");
            var field = prefs.TryGetProperty("fieldLanguage", out var f) ? f.GetString() : null;
            var stored = prefs.TryGetProperty("words", out var w) ? w.GetString() : null;
            var list = stored is { Length: > 0 } ? JsonHelper.FromJson<Word>(stored) ?? []
                : VocabularyCatalogue.WordsNamedIn(VocabularyCatalogue.SubjectOf(GlobalsManager.BuildAppID), field).ToArray();
            foreach (var word in list) names[(word.wordLevel, word.wordID)] = VocabularyCatalogue.NameIn(word, field);
        }

        /// The name of the word a picture path ("…/LEVEL/images/ID") shows, or null.
        public string? NameOfPicture(string picture)
        {
            var parts = picture.Split('/');
            if (parts.Length < 3 || parts[^2] != "images"
                || !int.TryParse(parts[^3], NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                || !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int id)) return null;
            return names.GetValueOrDefault((level, id));
        }
    }
}
