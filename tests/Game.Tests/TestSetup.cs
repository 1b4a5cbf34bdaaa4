using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Tests;

static class Fresh
{
    /// A game of this test's own (its context), at the start of a game for the given app, over an
    /// empty memory store and with no services.
    public static MemoryPreferenceStore State(int appID = 2)
    {
        var context = GameContext.Use(new GameContext(appID));
        var store = new MemoryPreferenceStore();
        context.Preferences = store;
        return store;
    }

    public static Word W(int level, int id, string en = "", int read = 0, int write = 0, string de = "") =>
        new(id, en, "", de, "", "", "", "", "", "", "", "", "", level, read, write);

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", name);

    public static string TempDir() => Directory.CreateTempSubdirectory("wordorchard-test-").FullName;
}
