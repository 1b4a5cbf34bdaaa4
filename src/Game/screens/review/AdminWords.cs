using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The maintainers' list of every word of the build ("adminWords", started with --scene): one
/// row per word with its picture, its English name and its German recording. No screen of the
/// game leads here; it reports nothing to analytics, touches no ad and ignores the back key.
[Scene(GlobalsManager.Scenes.adminWords)]
public sealed class AdminWords : Screen
{
    public const float RowStep = 690;

    Element rowTemplate = null!, panelWords = null!;
    ScrollPart panelScroll = null!;
    AudioPlayer player = null!;

    protected override void OnCreated()
    {
        rowTemplate = Get("rowTemplate");
        Picture("rowTemplate/imgWord");
        Text("rowTemplate/txtWord");
        Button("rowTemplate/btnWordListen");
        panelScroll = Scroll("panelScroll");
        panelWords = Get("panelScroll/panelWords");
        player = Get("wordAudio").GetBehaviour<AudioPlayer>()
            ?? throw new InvalidOperationException("adminWords: \"wordAudio\" carries no AudioPlayer");
    }

    protected override void OnStarted()
    {
        GlobalsManager.InitVocabulary();
        var words = GlobalsManager.GetAdminWords();
        for (int i = 0; i < words.Count; i++)
        {
            var word = words[i];
            var row = rowTemplate.Clone("row" + (i + 1), panelWords);
            row.Active = true;
            row.AnchoredPosition = new Vector2(0, -RowStep * i);
            row.Child("imgWord")!.Picture!.Path = ResourcePaths.WordPicture(word.wordLevel, word.wordID);
            row.Child("txtWord")!.Text!.Value = word.wordNameEn;
            int id = word.wordID, level = word.wordLevel;
            row.Child("btnWordListen")!.Button!.AddAction(() => ClickListenButton(id, level));
        }
        panelWords.Size = new Vector2(0, RowStep * words.Count);
        panelScroll.Position = 1;
    }

    public void ClickListenButton(int wordID, int level)
    {
        GlobalsManager.SetAdminWordsAudioById(wordID, level, player);
        player.Stop();
        player.Play();
    }

    public void ClickPlayButton() => GlobalsManager.LoadLearnScene();

    public void ClickHomeButton() => GlobalsManager.LoadHomeScene();
}
