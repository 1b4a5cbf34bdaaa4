using System.Globalization;

namespace WordOrchard.Desktop.Text;

/// Just enough Unicode classification for run splitting and a small bidi pass.
public static class Scripts
{
    public static bool IsRightToLeft(int cp) =>
        (cp >= 0x0590 && cp <= 0x08FF) || (cp >= 0xFB1D && cp <= 0xFDFF) || (cp >= 0xFE70 && cp <= 0xFEFF)
        || (cp >= 0x10800 && cp <= 0x10FFF) || (cp >= 0x1E800 && cp <= 0x1EFFF);

    public static bool IsKana(int cp) =>
        (cp >= 0x3040 && cp <= 0x30FF) || (cp >= 0x31F0 && cp <= 0x31FF) || (cp >= 0xFF66 && cp <= 0xFF9F);

    /// Han ideographs and the CJK punctuation/full-width forms whose look differs by region.
    public static bool IsHanOrCjkSymbol(int cp) =>
        (cp >= 0x2E80 && cp <= 0x2FDF) || (cp >= 0x3000 && cp <= 0x303F) || (cp >= 0x3400 && cp <= 0x4DBF)
        || (cp >= 0x4E00 && cp <= 0x9FFF) || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFF00 && cp <= 0xFF65)
        || (cp >= 0x20000 && cp <= 0x3FFFF);

    /// Marks, joiners and selectors belong to the character before them and never start a run.
    public static bool Extends(int cp)
    {
        if (cp == 0x200C || cp == 0x200D || (cp >= 0xFE00 && cp <= 0xFE0F) || (cp >= 0xE0100 && cp <= 0xE01EF))
            return true;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    public static BidiClass Bidi(int cp)
    {
        if (IsRightToLeft(cp))
            return (cp >= 0x0660 && cp <= 0x0669) || (cp >= 0x06F0 && cp <= 0x06F9) ? BidiClass.Number : BidiClass.Right;
        if (cp >= '0' && cp <= '9') return BidiClass.Number;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.LetterNumber
                or UnicodeCategory.SpacingCombiningMark => BidiClass.Left,
            UnicodeCategory.DecimalDigitNumber or UnicodeCategory.OtherNumber => BidiClass.Number,
            _ => BidiClass.Neutral,
        };
    }

    /// Whether a line may break before this character without a space (CJK breaks anywhere).
    public static bool BreaksAnywhere(int cp) => IsKana(cp) || IsHanOrCjkSymbol(cp);
}

public enum BidiClass { Left, Right, Number, Neutral }
