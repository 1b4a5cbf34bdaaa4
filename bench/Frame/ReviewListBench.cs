using System.Diagnostics;
using Raylib_cs;
using WordOrchard.Desktop;
using WordOrchard.Desktop.Rendering;
using WordOrchard.Desktop.Samples;
using WordOrchard.Desktop.Text;
using WordOrchard.Engine;
using WordOrchard.Game;
using WordOrchard.Game.Platform;

namespace WordOrchard.Bench.Frame;

/// The level review list of a full level (ten words, each in twelve scripts) in the same window
/// as an empty screen: the cost of a frame while the list scrolls, as a ratio to the empty frame,
/// and the first frame of the list, in which every name is shaped and every picture loaded.
static class ReviewListBench
{
    const string Review = GlobalsManager.Scenes.levelReview;

    public static void Run(string baseDir, int frames)
    {
        using var fonts = new FontSet(FontSet.DefaultDirectory);
        using var host = DesktopHost.Open(new WindowSettings("review list bench", VSync: false, Verbose: false),
            (app, audio) => GameSetup.Compose(new GameServices
            {
                ContentDir = baseDir,
                App = app,
                Audio = audio,
                Preferences = new MemoryPreferenceStore(),
                Seed = 1,
            }).Engine,
            Task.FromResult(fonts), new WordOrchard.Desktop.Platform.DesktopOpener(WordOrchard.Desktop.Program.DefaultStorePage, opener: null), new SilentAudio());
        Raylib.SetWindowSize(540, 960);
        var engine = host.Engine;
        engine.Registry.Controller<BusySample.Empty>(BusySample.EmptySceneName);

        // the home screen's state with level 1 fully learnt for reading
        GlobalsManager.GetAppLanguage();
        GlobalsManager.InitVocabulary();
        foreach (var w in GlobalsManager.wordList)
            if (w.wordLevel == 1) w.readPoints = GlobalsManager.readPlusPoint;
        GlobalsManager.selectedLevel = 1;
        GlobalsManager.activeSection = 1;
        int words = GlobalsManager.GetLevelReviewWordsCount(1, 1);

        // first frames, each with a renderer of its own so that nothing is cached: the first in
        // the process also pays for compiling the screen's code; the later ones are what opening
        // the list costs once the program runs
        var firsts = new List<double>();
        var loads = new List<double>();
        int shaped = 0, drawn = 0;
        for (int i = 0; i < 6; i++)
        {
            using var shaper = new TextShaper(fonts);
            using var fresh = new SceneRenderer(shaper);
            engine.LoadSceneNow(BusySample.EmptySceneName);
            engine.Frame(1f / 60);
            PresentWith(fresh);
            int before = fresh.Texts.Misses;
            var sw = Stopwatch.StartNew();
            engine.LoadSceneNow(Review);
            engine.Frame(1f / 60);
            loads.Add(sw.Elapsed.TotalMilliseconds);
            PresentWith(fresh);
            firsts.Add(sw.Elapsed.TotalMilliseconds);
            shaped = fresh.Texts.Misses - before;
            drawn = engine.DrawList.Count;
        }

        void PresentWith(SceneRenderer renderer)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            renderer.Draw(engine.DrawList, engine.Viewport);
            Raylib.EndDrawing();
        }

        double MeasureMs(string scene, bool scroll)
        {
            engine.LoadSceneNow(scene);
            var view = scroll ? engine.FindAny("panelScroll")!.Scroll! : null;
            for (int i = 0; i < 60; i++) Step(view, i);   // warm: textures, rasters
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) Step(view, i);
            return sw.Elapsed.TotalMilliseconds / frames;
        }
        void Step(ScrollPart? view, int i)
        {
            // from the top to the bottom and back in 4 s, as a steady drag would move it
            if (view != null) view.Position = 1 - Math.Abs(i % 240 - 120) / 120f;
            engine.Frame(1f / 60);
            host.Present();
        }

        double empty = 0, review = 0;
        const int rounds = 3;
        for (int r = 0; r < rounds; r++)
        {
            empty += MeasureMs(BusySample.EmptySceneName, scroll: false) / rounds;
            review += MeasureMs(Review, scroll: true) / rounds;
        }
        host.Dispose();

        var later = firsts.Skip(1).ToList();
        Console.WriteLine($"level review list: {words} words of level 1, {drawn} elements, window 540 x 960, {frames} frames per measure, {rounds} rounds");
        Console.WriteLine($"  empty frame:               {empty:F3} ms");
        Console.WriteLine($"  scrolling review frame:    {review:F3} ms  ratio {review / empty:F2} x (aim <= 3)");
        Console.WriteLine($"  first frame, first in the process: {firsts[0]:F1} ms, of which building the rows {loads[0]:F1} ms ({shaped} texts shaped)");
        Console.WriteLine($"  first frame, later opens:  median {Median(later):F1} ms, max {later.Max():F1} ms (aim <= 100), "
            + $"of which building the rows {Median(loads.Skip(1).ToList()):F1} ms   [{string.Join(" ", later.Select(t => t.ToString("F1")))}]");
    }

    static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
