using WordOrchard.Game.Platform;

// The game's shared state is static: tests that touch it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace WordOrchard.Game.Tests;

static class Fresh
{
    /// Shared state as at process start, for the given app, over an empty memory store.
    public static MemoryPreferenceStore State(int appID = 2)
    {
        GlobalsManager.ResetSharedState();
        var store = new MemoryPreferenceStore();
        GlobalsManager.Preferences = store;
        GlobalsManager.selectedAppID = appID;
        return store;
    }

    public static Word W(int level, int id, string en = "", int read = 0, int write = 0, string de = "") =>
        new(id, en, "", de, "", "", "", "", "", "", "", "", "", level, read, write);

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", name);

    public static string TempDir() => Directory.CreateTempSubdirectory("wordorchard-test-").FullName;
}
