using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// One of the twelve languages the review screens show a word in: its number (the one the
/// listen buttons pass and the sound folders are indexed by), its code in element names
/// ("group" + code, "txtWord" + code, "btnListen" + code, "txtLanguage" + code), the word field
/// it shows, and its own name for itself, which labels the word.
public sealed record ReviewLanguage(int Number, string Code, string Field, string OwnName)
{
    public string Group => "group" + Code;
    public string Name => "txtWord" + Code;
    public string Listen => "btnListen" + Code;
    public string Label => "txtLanguage" + Code;
}

/// The twelve review languages and their two-column layout, shared by the level review list and
/// the word review screen.
public static class ReviewLanguages
{
    /// By number: 1 to 6 make the left column, 7 to 12 the right one, each in this order.
    public static readonly IReadOnlyList<ReviewLanguage> All =
    [
        new(1, "En", "wordNameEn", "English"), new(2, "Sp", "wordNameSp", "Español"), new(3, "Fr", "wordNameFr", "Français"),
        new(4, "De", "wordNameDe", "Deutsch"), new(5, "It", "wordNameIt", "Italiano"), new(6, "Ru", "wordNameRu", "Русский"),
        new(7, "Tr", "wordNameTr", "Türkçe"), new(8, "Po", "wordNamePo", "Polski"), new(9, "Jp", "wordNameJp", "日本語"),
        new(10, "Ch", "wordNameCh", "中文"), new(11, "Hi", "wordNameHi", "हिन्दी"), new(12, "Ar", "wordNameAr", "العربية"),
    ];

    public static IEnumerable<ReviewLanguage> LeftColumn => All.Take(6);
    public static IEnumerable<ReviewLanguage> RightColumn => All.Skip(6);

    /// Hides the group of every language in which the word has no name (empty or only white
    /// space) and stacks the others from each column's start by `step`, so hidden groups leave
    /// no gap. Shown groups are made active: a group hidden for one word shows for the next.
    /// The two column points end below the last group placed in each.
    public static void LayOut(Word word, Func<ReviewLanguage, Element> group, ref Vector2 left, ref Vector2 right, Vector2 step)
    {
        Column(LeftColumn, word, group, ref left, step);
        Column(RightColumn, word, group, ref right, step);
    }

    static void Column(IEnumerable<ReviewLanguage> languages, Word word, Func<ReviewLanguage, Element> group, ref Vector2 point, Vector2 step)
    {
        foreach (var language in languages)
        {
            var element = group(language);
            if (!VocabularyCatalogue.HasName(word, language.Field))
            {
                element.Active = false;
                continue;
            }
            element.Active = true;
            element.AnchoredPosition = point;
            point += step;
        }
    }

    /// The word's name in the language, as stored (blanks included).
    public static string NameOf(Word word, ReviewLanguage language) => VocabularyCatalogue.NameIn(word, language.Field);
}
