// The frame cost of the game's busiest screens against the empty frame of the same window in the
// same run: the read game mid-turn (four word pictures, the question, the score bar), the read
// game while a right answer's pops run, and the write game with its letter grid.
//   dotnet WordOrchard.Bench.Frame.dll --games [frames]     (under Xvfb)
using System.Diagnostics;
using Raylib_cs;
using WordOrchard.Desktop;
using WordOrchard.Desktop.Samples;
using WordOrchard.Desktop.Text;
using WordOrchard.Engine;
using WordOrchard.Game;
using WordOrchard.Game.Platform;

static class GameScreens
{
    public static int Run(string baseDir, int frames)
    {
        using var fonts = new FontSet(FontSet.DefaultDirectory);
        using var host = DesktopHost.Open(new WindowSettings("game screens bench", VSync: false, Verbose: false),
            (app, audio) => GameSetup.Compose(new GameServices
            {
                ContentDir = baseDir, App = app, Audio = audio, Preferences = new MemoryPreferenceStore(), Seed = 1,
            }).Engine,
            Task.FromResult(fonts), new WordOrchard.Desktop.Platform.DesktopOpener(WordOrchard.Desktop.Program.DefaultStorePage, opener: null), new SilentAudio());
        Raylib.SetWindowSize(540, 960);
        var engine = host.Engine;
        engine.Registry.Controller<BusySample.Empty>(BusySample.EmptySceneName);
        if (!GameSetup.Start(engine, out var error)) throw new InvalidOperationException(error);

        void Step() { engine.Frame(1f / 60); host.Present(); }

        double Time(int count)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < count; i++) Step();
            return sw.Elapsed.TotalMilliseconds / count;
        }

        double Empty()
        {
            engine.LoadSceneNow(BusySample.EmptySceneName);
            for (int i = 0; i < 60; i++) Step();
            return Time(frames);
        }

        // a game opened as its level button opens it, warmed until its pictures and texts are made
        double Game(int section)
        {
            foreach (var w in GlobalsManager.wordList) (w.readPoints, w.writePoints) = (0, 0);
            if (PlayCommand.Run($"{section} 1") is { } refused) throw new InvalidOperationException(refused);
            for (int i = 0; i < 60; i++) Step();
            return Time(frames);
        }

        // right answers one after another: the frames of the 0.8 s in which the card and score pop
        double Answering()
        {
            foreach (var w in GlobalsManager.wordList) (w.readPoints, w.writePoints) = (0, 0);
            PlayCommand.Run("1 2");
            for (int i = 0; i < 60; i++) Step();
            var sw = new Stopwatch();
            int timed = 0;
            for (int answer = 0; answer < 4 && engine.SceneName == "learn"; answer++)
            {
                var asked = GlobalsManager.findWord!;
                var picture = ResourcePaths.WordPicture(asked.wordLevel, asked.wordID);
                var card = Enumerable.Range(1, 4).Select(k => engine.FindAny($"panelFind/btnWord{k}")!).Single(c => c.Picture!.Path == picture);
                engine.Input.Tap(card.Rect.Center);
                sw.Start();
                for (int i = 0; i < 48; i++) Step();
                sw.Stop();
                timed += 48;
                for (int i = 0; i < 75; i++) Step();   // the rest of the 2 s, to the next turn
            }
            return sw.Elapsed.TotalMilliseconds / timed;
        }

        const int rounds = 3;
        double empty = 0, read = 0, write = 0, answering = 0;
        for (int r = 0; r < rounds; r++)
        {
            empty += Empty() / rounds;
            read += Game(1) / rounds;
            write += Game(2) / rounds;
            answering += Answering() / rounds;
        }
        int readDrawn = Drawn(engine, "learn"), writeDrawn = Drawn(engine, "write");
        host.Dispose();

        Console.WriteLine($"window 540 x 960, {frames} frames per measure, {rounds} rounds alternated");
        Console.WriteLine($"empty frame:                 {empty:F3} ms");
        Console.WriteLine($"read game mid-turn:          {read:F3} ms  ({readDrawn} elements drawn)  ratio {read / empty:F2} x (aim <= 3)");
        Console.WriteLine($"read game, answer popping:   {answering:F3} ms  ratio {answering / empty:F2} x");
        Console.WriteLine($"write game with its letters: {write:F3} ms  ({writeDrawn} elements drawn)  ratio {write / empty:F2} x (aim <= 3)");
        return 0;

        static int Drawn(GameEngine engine, string scene)
        {
            PlayCommand.Run(scene == "learn" ? "1 1" : "2 1");
            engine.Frame(1f / 60);
            engine.Frame(1f / 60);
            return engine.DrawList.Count;
        }
    }
}
