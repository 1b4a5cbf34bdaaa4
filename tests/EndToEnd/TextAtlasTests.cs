using SkiaSharp;
using WordOrchard.Desktop;

namespace WordOrchard.EndToEnd;

/// The texts' atlas over a long session: filled past its capacity again and again (many texts in
/// several scripts, at several window sizes), a screen must come out as a fresh process draws it,
/// pixel for pixel (to within a step of the texture filter) — no lines around labels, no pieces of
/// texts drawn there before.
public sealed class TextAtlasTests : IDisposable
{
    const string Title = "^Fruits in German$";
    readonly string root = Directory.CreateTempSubdirectory("wordorchard-e2e-atlas-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    static readonly (int W, int H)[] Sizes = [(700, 1200), (400, 700), (1000, 1350), (460, 820), (540, 960)];

    [NeedsXvfbFact(AlsoNeeds = "xdotool")]
    public void A_screen_after_the_atlas_was_filled_many_times_and_the_window_resized_is_the_screen_a_fresh_process_draws()
    {
        var used = Path.Combine(root, "used");
        var worn = new Dictionary<string, string>();
        // a small atlas fills many times over in a few screens; the fresh process has one of the
        // same size (texture coordinates are fractions of it, so its size shows in the last bit)
        var small = new Dictionary<string, string> { [WordOrchard.Desktop.Program.TextAtlasVariable] = "512" };
        using (var game = GameProcess.WindowedWithInput(used, Dir("screen-used"), small, "--verbose"))
        {
            game.ReadReply();
            var (display, authority) = game.XDisplay;
            string window = WindowInputTests.XDoTool(display, authority, "search", "--sync", "--onlyvisible", "--name", Title).Split('\n')[0];
            foreach (var (w, h) in Sizes)
            {
                WindowInputTests.XDoTool(display, authority, "windowsize", "--sync", window, $"{w}", $"{h}");
                Session(game);
            }
            foreach (var (name, open) in Compared) worn[name] = Show(game, open, "used-" + name);
            Assert.True(game.Send("quit").Ok());
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
            int resets = game.Stderr.Split('\n').Count(l => l.Contains(DesktopHost.AtlasFullMark));
            Assert.True(resets >= 5, $"the atlas was full {resets} times only");
        }

        // the same data (progress, window place) in a new process
        var fresh = Path.Combine(root, "fresh");
        Directory.CreateDirectory(fresh);
        foreach (var f in Directory.GetFiles(used).Where(f => !Path.GetFileName(f).StartsWith("wordorchard.lock", StringComparison.Ordinal)))
            File.Copy(f, Path.Combine(fresh, Path.GetFileName(f)));
        using (var game = GameProcess.WindowedWithInput(fresh, Dir("screen-fresh"), small))
        {
            game.ReadReply();
            foreach (var (name, open) in Compared)
            {
                var file = Show(game, open, "fresh-" + name);
                var (differ, first) = Compare(worn[name], file);
                Assert.True(differ == 0, $"{name}: {differ} pixels differ from a fresh draw, the first at {first}");
            }
            game.Send("quit");
            game.WaitForExit(TimeSpan.FromSeconds(30));
        }
    }

    /// Screens compared, each opened from the home screen and left as it was.
    static readonly (string Name, string[] Open)[] Compared =
    [
        ("home", []),
        ("settings", ["tap btnSettings"]),
        ("countries", ["tap btnUsername", "advance 0.3", "tap btnCountry", "advance 0.3", "scroll panelScrollCountry 0.1"]),
    ];

    /// A round of play from the home screen back to it: the settings, the read game with a
    /// wrong answer and the word's names in twelve languages (several scripts), the profile's
    /// country list scrolled through. A screenshot of each draws it as the window does.
    void Session(GameProcess game)
    {
        Run(game, "tap btnSettings", "advance 0.3");
        Shot(game, "scratch");
        Run(game, "key back", "advance 0.3", "play 1 1", "advance 0.5");
        Shot(game, "scratch");
        var right = game.Send("find panelFind/txtWord").Str("text");
        int wrong = Enumerable.Range(1, 4).First(k => !game.Send($"find panelFind/btnWord{k}").Str("image")!.EndsWith("/" + WordId(right), StringComparison.Ordinal));
        Run(game, $"tap panelFind/btnWord{wrong}", "advance 1.2");
        Assert.Equal("wordReview", game.Send("scene").Str("scene"));
        Shot(game, "scratch");
        Run(game, "key back", "advance 0.5", "key back", "advance 0.5");
        CloseAd(game);
        Run(game, "tap btnUsername", "advance 0.3", "tap btnCountry", "advance 0.3");
        foreach (var at in new[] { "0", "0.1", "0.3", "0.6", "1" })
        {
            Run(game, "scroll panelScrollCountry " + at, "advance 0.1");
            Shot(game, "scratch");
        }
        Run(game, "key back", "advance 0.3", "key back", "advance 0.3");
        CloseAd(game);
        Assert.Equal("start", game.Send("scene").Str("scene"));
    }

    static readonly Dictionary<string, int> Ids = Game.VocabularyCatalogue.WordsNamedIn(Game.VocabularyCatalogue.Fruits, "wordNameDe")
        .Where(w => w.wordLevel == 1).ToDictionary(w => w.wordNameDe + "?", w => w.wordID);

    static int WordId(string question) => Ids[question];

    static void CloseAd(GameProcess game)
    {
        var close = game.Send("find adInterstitial/btnAdClose");
        if (close.Ok() && close.GetProperty("active").GetBoolean()) Run(game, "tap adInterstitial/btnAdClose", "advance 0.3");
    }

    static void Run(GameProcess game, params string[] commands)
    {
        foreach (var c in commands)
        {
            var reply = game.Send(c);
            Assert.True(reply.Ok(), $"{c}: {reply.GetRawText()}");
        }
    }

    string Dir(string name) => Directory.CreateDirectory(Path.Combine(root, name)).FullName;

    /// The scene opened anew and left to settle, then its screenshot's file.
    string Show(GameProcess game, string[] open, string name)
    {
        Run(game, open);
        Run(game, "advance 5");
        var file = Shot(game, name);
        // back to the home screen for the next
        while (game.Send("scene").Str("scene") != "start") { Run(game, "key back", "advance 0.3"); CloseAd(game); }
        return file;
    }

    string Shot(GameProcess game, string name)
    {
        var file = Path.Combine(root, name + ".png");
        var reply = game.Send("screenshot " + file);
        Assert.True(reply.Ok(), reply.GetRawText());
        return file;
    }

    /// The same text at another place of the atlas may be filtered a step of 1/255 apart (texture
    /// coordinates are fractions of the atlas's side); pixels of other texts are far beyond that.
    const int Tolerance = 2;

    /// How many pixels of two PNGs of one size differ by more than <see cref="Tolerance"/> in a
    /// channel, and the first that does.
    static (int Count, string First) Compare(string a, string b)
    {
        using var x = SKBitmap.Decode(a);
        using var y = SKBitmap.Decode(b);
        Assert.Equal((x.Width, x.Height), (y.Width, y.Height));
        int count = 0;
        string first = "none";
        for (int j = 0; j < x.Height; j++)
            for (int i = 0; i < x.Width; i++)
            {
                SKColor p = x.GetPixel(i, j), q = y.GetPixel(i, j);
                if (Math.Abs(p.Red - q.Red) <= Tolerance && Math.Abs(p.Green - q.Green) <= Tolerance
                    && Math.Abs(p.Blue - q.Blue) <= Tolerance && Math.Abs(p.Alpha - q.Alpha) <= Tolerance) continue;
                if (count++ == 0) first = $"({i}, {j}): {p} against {q}";
            }
        return (count, first);
    }
}
