using System.Reflection;
using WordOrchard.Desktop.Text;

namespace WordOrchard.Desktop.Tests;

static class TestFiles
{
    /// The shipped fonts as the program finds them beside itself, else in the source tree.
    public static string FontDirectory
    {
        get
        {
            var beside = FontSet.DefaultDirectory;
            if (File.Exists(Path.Combine(beside, "NotoSans-Regular.ttf"))) return beside;
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WordOrchard.slnx"))) dir = dir.Parent;
            if (dir == null) throw new DirectoryNotFoundException("no shipped fonts beside the tests nor a source tree above them");
            return Path.Combine(dir.FullName, "src", "Game", "resources", "fonts");
        }
    }

    /// A catalogue table as the game ships it (embedded in the game's assembly).
    public static string[][] Catalogue(string subject)
    {
        var asm = Assembly.Load("WordOrchard.Game");
        using var s = asm.GetManifestResourceStream($"data/{subject}.tsv")
                      ?? throw new FileNotFoundException($"data/{subject}.tsv is not embedded in {asm.GetName().Name}");
        using var r = new StreamReader(s);
        return r.ReadToEnd().Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).Select(l => l.Split('\t')).ToArray();
    }
}
