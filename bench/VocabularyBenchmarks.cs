using BenchmarkDotNet.Attributes;
using WordOrchard.Game;
using WordOrchard.Game.Platform;

namespace WordOrchard.Bench;

/// What every answer of a game costs: the whole word list saved and loaded back.
[MemoryDiagnoser]
public class WordValuesBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        GlobalsManager.ResetSharedState();
        GlobalsManager.Preferences = new MemoryPreferenceStore();
        GlobalsManager.selectedAppID = 2;
        GlobalsManager.GetAppLanguage();
        GlobalsManager.InitVocabulary();
        if (GlobalsManager.wordList.Count != 61) throw new InvalidOperationException($"expected the 61 German fruits, got {GlobalsManager.wordList.Count}");
    }

    [Benchmark]
    public int SaveAndLoadGermanFruits()
    {
        GlobalsManager.SaveWordValuesJSON();
        GlobalsManager.LoadWordValuesJSON();
        return GlobalsManager.wordList.Count;
    }
}

/// One preference write as the main thread sees it; the file is written behind its back.
[MemoryDiagnoser]
public class PreferenceWriteBenchmarks
{
    string dir = "";
    FilePreferenceStore store = null!;
    int i;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("wordorchard-bench-").FullName;
        store = new FilePreferenceStore(dir);
        // a store the size of a real one: the language keys, counters and the word list
        GlobalsManager.ResetSharedState();
        GlobalsManager.Preferences = store;
        GlobalsManager.GetAppLanguage();
        GlobalsManager.InitVocabulary();
        GlobalsManager.SaveWordValuesJSON();
        store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark]
    public void SetInt() => store.SetInt("masterPoints", i++);
}
