using System.Globalization;

namespace WordOrchard.Game;

/// The rules a player's name follows, on the profile screen and in the online service alike.
public static class UsernameRules
{
    public const int MaxLength = 16;

    public enum Verdict
    {
        Ok,
        Empty,
        BadCharacter,
        TooLong,
    }

    /// Judges a name that has already been trimmed. The character test comes before the length
    /// test, and both run on UTF-16 code units, so a character outside the Basic Multilingual
    /// Plane (a surrogate pair) is refused and a letter's marks count towards the length.
    public static Verdict Check(string name)
    {
        if (name.Length == 0) return Verdict.Empty;
        for (int i = 0; i < name.Length; i++)
            if (!IsAllowed(name[i]) && !(IsMark(name[i]) && i > 0 && (IsLetter(name[i - 1]) || IsMark(name[i - 1]))))
                return Verdict.BadCharacter;
        return name.Length > MaxLength ? Verdict.TooLong : Verdict.Ok;
    }

    /// A character that may stand anywhere in a name: a letter of any script, a decimal digit,
    /// the underscore or the plain space.
    public static bool IsAllowed(char c) => c == '_' || c == ' ' || IsLetter(c)
        || char.GetUnicodeCategory(c) == UnicodeCategory.DecimalDigitNumber;

    static bool IsLetter(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.UppercaseLetter
        or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
        or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter;

    /// A combining mark (vowel sign, virama, tone or vowel point, accent, enclosing mark): part of
    /// how the letter before it is written in Devanagari, Bengali, Tamil, Thai, vowelled Arabic or
    /// Hebrew, so it is allowed right after a letter or after another such mark, and nowhere else.
    static bool IsMark(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark
        or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
}
