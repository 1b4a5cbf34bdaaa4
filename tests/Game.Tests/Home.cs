using WordOrchard.Game.Platform;
using WordOrchard.Game.Screens;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// The home screen opened over a store prepared by the test.
static class Home
{
    /// `prefs` fills the store before the home screen is created; `before` sets shared state.
    public static SceneFixture Open(Action<MemoryPreferenceStore>? prefs = null, int app = 2, Action? before = null)
    {
        var f = new SceneFixture(appID: app, before: before);
        prefs?.Invoke(f.Store);
        f.Host.Load("start");
        return f;
    }

    public static StartManager Screen(SceneFixture f) => (StartManager)f.Engine.Scene!.Controller!;

    /// Stores the app's word list with the points the functions give each word, as the games
    /// would leave it.
    public static void StoreWords(Func<Word, int> read, Func<Word, int>? write = null)
    {
        wordList.Clear();
        InitVocabulary();
        foreach (var w in wordList)
        {
            w.readPoints = read(w);
            w.writePoints = write?.Invoke(w) ?? 0;
        }
        SaveWordValuesJSON();
    }

    /// Every level read and written.
    public static void AllDone(MemoryPreferenceStore store, int levels = 7)
    {
        store.SetInt(PreferenceKeys.openedReadLevel, levels + 1);
        store.SetInt(PreferenceKeys.openedWriteLevel, levels + 1);
    }

    public static bool Shown(SceneFixture f, string path) => f.Host.Find(path)?.ActiveInHierarchy == true;

    public static List<(string Name, object? Value)> Properties(SceneFixture f) =>
        f.Analytics.Calls.Where(c => c.Kind == "userProperty").Select(c => (c.Name, c.Value)).ToList();
}
