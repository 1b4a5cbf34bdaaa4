using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The four picture cards of the read and advanced games, "btnWord1" to "btnWord4" (each a button
/// with a picture and an opacity group), each on its frame "imgFrame1" to "imgFrame4". The cards
/// are numbered in reading order, left to right and top to bottom, so the number keys 1 to 4 pick
/// the card of the same number.
public sealed class WordCards
{
    public const int Count = 4;

    readonly Element[] cards = new Element[Count];

    public WordCards(Behaviour screen, string panelPath)
    {
        for (int k = 1; k <= Count; k++)
        {
            cards[k - 1] = screen.Get($"{panelPath}/btnWord{k}");
            screen.Picture($"{panelPath}/btnWord{k}");
            screen.Button($"{panelPath}/btnWord{k}");
            screen.Get($"{panelPath}/imgFrame{k}");
        }
    }

    /// Card k, 1 to 4.
    public Element Card(int k) => cards[k - 1];

    /// A new turn: every card white, enabled and fully opaque.
    public void Reset()
    {
        foreach (var card in cards)
        {
            card.Picture!.Color = Color.White;
            card.Button!.Enabled = true;
            card.Opacity = 1;
        }
    }

    /// Card p shows the asked word; the other cards, in ascending position, show the wrong
    /// choices in their order. A card left without a word (a level of fewer than four words)
    /// shows nothing and cannot be chosen.
    public void Show(int p, Word asked, IReadOnlyList<Word> wrong, Func<Word, string> picture)
    {
        int next = 0;
        for (int k = 1; k <= Count; k++)
        {
            var word = k == p ? asked : next < wrong.Count ? wrong[next++] : null;
            var card = cards[k - 1];
            card.Picture!.Path = word == null ? null : picture(word);
            if (word == null) card.Button!.Enabled = false;
        }
    }

    /// Each card k calls answer(k), and nothing else.
    public void Bind(Action<int> answer)
    {
        for (int k = 1; k <= Count; k++)
        {
            int position = k;
            var button = cards[k - 1].Button!;
            button.ClearActions();
            button.AddAction(() => answer(position));
        }
    }

    public void Disable()
    {
        foreach (var card in cards) card.Button!.Enabled = false;
    }

    /// The card whose number key went down in this frame while it can be chosen, else 0.
    public int PressedCard(Behaviour screen)
    {
        for (int k = 1; k <= Count; k++)
            if (screen.KeyDown(Key.Digit1 + (k - 1)) && cards[k - 1].Button!.Enabled && cards[k - 1].ActiveInHierarchy) return k;
        return 0;
    }

    /// The answer's pop: the right card and its frame punched together, 1.2 s, whichever card
    /// was chosen. The screen's game find gives the elements, as they are named by position.
    public static Sequence AnswerPop(Behaviour screen, int rightCard, float strength)
    {
        var tweens = screen.Engine.Tweens;
        var punch = new Vector2(strength, strength);
        var seq = tweens.Sequence();
        if (screen.Find("btnWord" + rightCard) is { } card)
            seq.Append(tweens.PunchScale(card, punch, 1.2f, vibrato: 1, elasticity: 0.1f));
        if (screen.Find("imgFrame" + rightCard) is { } frame)
            seq.Insert(0, tweens.PunchScale(frame, punch, 1.2f, vibrato: 1, elasticity: 0.1f));
        // an empty sequence would end at once; the answer's timing must not depend on the layout
        if (seq.Duration < 1.2f) seq.AppendInterval(1.2f - seq.Duration);
        return seq;
    }

    /// The pop of a score text after an answer: 0.8 s.
    public static Sequence ScorePop(Behaviour screen, Element score)
    {
        var tweens = screen.Engine.Tweens;
        return tweens.Sequence().Append(tweens.PunchScale(score, new Vector2(0.5f, 0.2f), 0.8f, vibrato: 1, elasticity: 0.1f));
    }
}
