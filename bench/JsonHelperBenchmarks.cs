using BenchmarkDotNet.Attributes;
using WordOrchard.Game;

namespace WordOrchard.Bench;

/// The two halves of a save and reload of the German list, each on its own.
[MemoryDiagnoser]
public class JsonHelperBenchmarks
{
    Word[] words = [];
    string text = "";

    [GlobalSetup]
    public void Setup()
    {
        GlobalsManager.ResetSharedState();
        GlobalsManager.Context.Preferences = new Game.Platform.MemoryPreferenceStore();
        GlobalsManager.selectedAppID = 2;
        GlobalsManager.GetAppLanguage();
        GlobalsManager.InitVocabulary();
        words = GlobalsManager.wordList.ToArray();
        text = JsonHelper.ToJson(words);
    }

    [Benchmark]
    public string Save() => JsonHelper.ToJson(words);

    [Benchmark]
    public Word[] Load() => JsonHelper.FromJson<Word>(text);
}
