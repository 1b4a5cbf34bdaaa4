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
    /// Plane (a surrogate pair) is refused.
    public static Verdict Check(string name)
    {
        if (name.Length == 0) return Verdict.Empty;
        foreach (char c in name)
            if (!IsAllowed(c)) return Verdict.BadCharacter;
        return name.Length > MaxLength ? Verdict.TooLong : Verdict.Ok;
    }

    /// A letter of any script, a decimal digit, the underscore or the plain space.
    public static bool IsAllowed(char c)
    {
        if (c == '_' || c == ' ') return true;
        return char.GetUnicodeCategory(c) switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.DecimalDigitNumber => true,
            _ => false,
        };
    }
}
