using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The home screen's way into the spaced review: the button with the number of words due.
public sealed partial class StartManager
{
    public TextPart txtReviewDue = null!;

    void ShowReviewDue()
    {
        txtReviewDue = Text("panelUser/btnReview/txtReviewDue");
        int due = Context.Review.DueCount(GlobalsManager.wordList);
        txtReviewDue.Value = N(due);
        // the badge is grey while nothing is due
        txtReviewDue.Element.Fill!.Color = due > 0 ? new Color(0xFF, 0x8A, 0x3D) : new Color(0xB8, 0xB2, 0xA7);
    }

    public void ClickSpacedReviewButton() => GlobalsManager.LoadReviewScene();
}
