using System.Text;

namespace WordOrchard.Game;

public static partial class GlobalsManager
{
    /// The distinct characters of a name in the order they first appear, compared exactly: "A"
    /// and "a" are two letters, and a space is a letter like any other. Characters are UTF-16
    /// code units, as every length and index of the write game counts them.
    public static string GetUniqueLetters(string wordName)
    {
        var seen = new HashSet<char>();
        var letters = new StringBuilder(wordName.Length);
        foreach (var c in wordName)
            if (seen.Add(c)) letters.Append(c);
        return letters.ToString();
    }
}
