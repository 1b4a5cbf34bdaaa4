using BenchmarkDotNet.Attributes;
using WordOrchard.Desktop.Platform;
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
        GlobalsManager.Context.Preferences = new MemoryPreferenceStore();
        GlobalsManager.selectedAppID = 2;
        GlobalsManager.GetAppLanguage();
        GlobalsManager.InitVocabulary();
        if (GlobalsManager.wordList.Count != 61) throw new InvalidOperationException($"expected the 61 German fruits, got {GlobalsManager.wordList.Count}");
    }

    int turn;

    static readonly System.Text.Json.JsonSerializerOptions PlainOptions = new() { IncludeFields = true };

    /// The anchor: the same list written to text and read back by System.Text.Json with its
    /// plain reflection options, nothing of the game's own around it.
    [Benchmark(Baseline = true)]
    public int PlainJsonRoundTrip()
    {
        var text = System.Text.Json.JsonSerializer.Serialize(GlobalsManager.wordList, PlainOptions);
        return System.Text.Json.JsonSerializer.Deserialize<List<Word>>(text, PlainOptions)!.Count;
    }

    /// The game's pattern: one word gains (here: gains or loses) its read points, then the list
    /// is saved and loaded back.
    [Benchmark]
    public int AnswerThenSaveAndLoad()
    {
        var word = GlobalsManager.wordList[turn++ % GlobalsManager.wordList.Count];
        word.readPoints = 5 - word.readPoints;
        GlobalsManager.SaveWordValuesJSON();
        GlobalsManager.LoadWordValuesJSON();
        return GlobalsManager.wordList.Count;
    }

    [Benchmark]
    public int SaveAndLoadUnchanged()
    {
        GlobalsManager.SaveWordValuesJSON();
        GlobalsManager.LoadWordValuesJSON();
        return GlobalsManager.wordList.Count;
    }

    /// Every word changed since the last save.
    [Benchmark]
    public int EveryWordChangedThenSaveAndLoad()
    {
        foreach (var word in GlobalsManager.wordList) word.writePoints = 10 - word.writePoints;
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
        GlobalsManager.Context.Preferences = store;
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
