using System.Globalization;
using WordOrchard.Engine;
using WordOrchard.Game.Review;
using WordOrchard.Game.Services;

namespace WordOrchard.Game.Screens;

/// The spaced review: a round of at most 20 due words, most overdue first, each asked in the
/// direction that is due: recognising it (the read game's four pictures) or spelling it (its
/// letters). No hints and no hearts; a wrong answer shows the right card or word for a moment
/// and the round goes on. Every answer goes to the schedule; none changes points, levels or
/// achievements. The round ends with a summary that leads to the progress screen.
[Scene(GlobalsManager.Scenes.review)]
public sealed class DueReviewManager : GameScreen
{
    public const int RoundSize = 20;
    /// How long the right answer stays after a right or a wrong one, in seconds.
    public const float AfterRight = 1.2f, AfterWrong = 2.2f;

    public string chineseFont = "chinese";

    WordCards cards = null!;
    SpellingBoard spelling = null!;
    SoundManager soundManager = null!;
    AudioPlayer wordAudio = null!;
    Element panelFind = null!, panelSpell = null!, panelSummary = null!, panelNothingDue = null!;
    Element txtRound = null!, scoreBar = null!, btnListen = null!, btnMore = null!;
    TextPart txtWord = null!, txtReveal = null!;

    List<(Word Word, WordMemory Memory)> round = new();
    readonly List<Word> forgotten = new();
    int index, right, rightCard;
    bool answered;
    double askedAt;

    public DueReviewManager() : base("Review", BannerPolicy.Hide) { }

    SpacedReview Review => Context.Review;

    (Word Word, WordMemory Memory) Current => round[index];

    protected override void OnCreated()
    {
        // opened first (--scene): the stored words and schedule as the home screen reads them
        GlobalsManager.LoadStoredStateIfFirstScreen();
        Text("panelTop/txtLevel").Value = "Review";
        txtRound = Text("panelTop/txtLevelScore").Element;
        scoreBar = Get("panelTop/panelScoreTrack/panelScoreBar");
        Button("btnProgress");
        panelFind = Get("panelFind");
        cards = new WordCards(this, "panelFind");
        txtWord = Text("panelFind/txtWord");
        btnListen = Button("panelFind/btnListen").Element;
        panelSpell = Get("panelSpell");
        spelling = new SpellingBoard(this, "panelSpell");
        txtReveal = Text("txtReveal");
        panelSummary = Get("panelSummary");
        btnMore = Button("panelSummary/btnMore").Element;
        panelNothingDue = Get("panelNothingDue");
        soundManager = GameParts.SoundManager(this);
        wordAudio = GameParts.WordAudio(this);
    }

    protected override void Start()
    {
        spelling.Changed += CheckSpelling;
        BeginRound();
    }

    void BeginRound()
    {
        round = Review.DueWords(GlobalsManager.wordList).Take(RoundSize).ToList();
        index = right = 0;
        forgotten.Clear();
        panelSummary.Active = false;
        panelNothingDue.Active = false;
        if (round.Count == 0) ShowNothingDue();
        else Ask();
    }

    void ShowProgress()
    {
        txtRound.Text!.Value = N(Math.Min(index + 1, round.Count)) + "/" + N(round.Count);
        ScoreBar.Set(scoreBar, index, round.Count);
    }

    void Ask()
    {
        answered = false;
        txtReveal.Element.Active = false;
        ShowProgress();
        var (word, memory) = Current;
        bool reading = memory.Key.Section == ReviewSection.Reading;
        panelFind.Active = reading;
        panelSpell.Active = !reading;
        if (reading) AskCard(word);
        else spelling.Show(word, GlobalsManager.GetWordName(word), GlobalsManager.appLanguage == "ch" ? chineseFont : null);
        askedAt = Engine.Clock.Time;
    }

    /// The asked word among three other words of its level, chosen as the read game chooses them.
    void AskCard(Word word)
    {
        var wrong = GlobalsManager.GetFakeWords(word.wordLevel, word.wordID);
        cards.Reset();
        btnListen.Button!.Enabled = true;
        rightCard = Engine.Random.Range(1, 5);
        cards.Show(rightCard, word, wrong, w => ResourcePaths.WordPicture(w.wordLevel, w.wordID));
        if (GlobalsManager.appLanguage == "ch") GameParts.UseChineseFont(txtWord, chineseFont);
        txtWord.Value = GlobalsManager.GetWordName(word) + "?";
        GlobalsManager.PlayMasterAudioById(word.wordID, wordAudio, word.wordLevel);
        cards.Bind(PickCard);
    }

    public void PickCard(int card)
    {
        if (answered || panelFind.Active == false) return;
        answered = true;
        cards.Disable();
        btnListen.Button!.Enabled = false;
        bool isRight = card == rightCard;
        Answer(ReviewSection.Reading, AnswerRating.ForCard(isRight, TimeSpan.FromSeconds(Engine.Clock.Time - askedAt)), isRight);
        WordCards.AnswerPop(this, rightCard, 0.1f).Restart();
        if (!isRight)
            for (int k = 1; k <= WordCards.Count; k++)
                if (k != rightCard) cards.Card(k).Opacity = 0.3f;
    }

    void CheckSpelling()
    {
        if (answered || !panelSpell.Active || !spelling.IsRight) return;
        answered = true;
        spelling.SetEnabled(false);
        Answer(ReviewSection.Writing, AnswerRating.ForSpelling(skipped: false, hinted: false), true);
        Engine.Tweens.PunchScale(spelling.Picture, new System.Numerics.Vector2(0.1f, 0.1f), 1.2f, vibrato: 1, elasticity: 0.1f);
    }

    /// "I don't know": the word is shown and counts as forgotten.
    public void ClickSkip()
    {
        if (answered || !panelSpell.Active) return;
        answered = true;
        spelling.Reveal();
        spelling.SetEnabled(false);
        Answer(ReviewSection.Writing, AnswerRating.ForSpelling(skipped: true, hinted: false), false);
    }

    void Answer(ReviewSection section, Rating rating, bool isRight)
    {
        var word = Current.Word;
        Review.Record(word, section, rating);
        soundManager.PlaySystemSound(isRight ? 1 : 2);
        if (isRight) right++;
        else
        {
            forgotten.Add(word);
            txtReveal.Value = GlobalsManager.GetWordName(word);
            txtReveal.Element.Active = true;
        }
        StartSequence(Next(isRight ? AfterRight : AfterWrong));
    }

    IEnumerator<float> Next(float wait)
    {
        yield return wait;
        index++;
        if (index < round.Count) Ask();
        else ShowSummary();
    }

    void ShowSummary()
    {
        ScoreBar.Set(scoreBar, round.Count, round.Count);
        panelFind.Active = panelSpell.Active = false;
        txtReveal.Element.Active = false;
        panelSummary.Active = true;
        Get("panelSummary/txtSummary").Text!.Value =
            Words(round.Count) + " reviewed\n" + N(right) + " of " + N(round.Count) + " remembered";
        Get("panelSummary/txtSummaryForgotten").Text!.Value = forgotten.Count == 0 ? "Not one forgotten!"
            : "Again soon: " + string.Join(", ", forgotten.Select(GlobalsManager.GetWordName).Distinct());
        int stillDue = Review.DueCount(GlobalsManager.wordList);
        btnMore.Active = stillDue > 0;
        Get("panelSummary/btnMore/txtMore").Text!.Value = "Review " + N(stillDue) + " more";
        Get("panelSummary/txtSummaryNext").Text!.Value = stillDue > 0 ? "" : NextReviewText();
    }

    void ShowNothingDue()
    {
        panelFind.Active = panelSpell.Active = false;
        txtReveal.Element.Active = false;
        txtRound.Text!.Value = "0";
        ScoreBar.Set(scoreBar, 0, 0);
        panelNothingDue.Active = true;
        Get("panelNothingDue/txtNothingDue").Text!.Value = "Nothing to review now.\n" + NextReviewText();
    }

    static string Words(int n) => N(n) + (n == 1 ? " word" : " words");

    /// When the next words fall due, within the next two weeks.
    string NextReviewText()
    {
        var perDay = Review.DuePerDay(GlobalsManager.wordList, 14);
        for (int day = 1; day < perDay.Length; day++)
            if (perDay[day] > 0)
                return "Next: " + Words(perDay[day]) + (day == 1 ? " tomorrow" : " in " + N(day) + " days");
        return "Learn new words to fill your review.";
    }

    public void ClickMoreButton() => BeginRound();

    public void ClickProgressButton() => GlobalsManager.LoadReviewProgressScene();

    public void ClickBackButton() => GlobalsManager.LoadStartScene();

    public void ListenCurrentWord()
    {
        if (round.Count > 0 && index < round.Count)
            GlobalsManager.PlayMasterAudioById(Current.Word.wordID, wordAudio, Current.Word.wordLevel);
    }

    public void DeleteLastChar() => spelling.DeleteLast();

    public void ActivateKeyboard() => spelling.Input.Focus();

    protected override void OnFrame()
    {
        if (panelFind.Active && cards.PressedCard(this) is > 0 and var k) PickCard(k);
    }

    protected override void OnBack() => GlobalsManager.LoadStartScene();
}
