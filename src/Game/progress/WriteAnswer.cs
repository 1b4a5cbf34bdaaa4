namespace WordOrchard.Game;

/// How a written answer is compared with the word, wherever a word is spelt (the write game and
/// the spelling turns of the review).
public static class WriteAnswer
{
    /// Letter case and blanks at both ends do not count; inner blanks do.
    public static bool Matches(string typed, string answer) => Normal(typed) == Normal(answer);

    /// The text up to its first difference from the answer (exact, case counts), followed by the
    /// answer's character there; characters beyond the answer's end count as a difference, and
    /// after the answer's end nothing follows.
    public static string Revealed(string text, string answer)
    {
        int i = 0;
        while (i < text.Length && i < answer.Length && text[i] == answer[i]) i++;
        return text[..i] + (i < answer.Length ? answer[i].ToString() : "");
    }

    static string Normal(string s) => s.ToLowerInvariant().Trim();
}
