using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The hearts of the write game and the two buttons beside them: the hint while hearts are left,
/// the reward (a rewarded video) when none is. It only holds them; the write game decides.
public sealed class RewardHandler : Behaviour
{
    public Element imgHeart1 = null!, imgHeart2 = null!, imgHeart3 = null!;
    public Element btnHint = null!, btnReward = null!;

    /// The element it sits on, by which the parts are found.
    public const string PanelName = "panelHearts";

    protected override void OnCreated()
    {
        imgHeart1 = Get(PanelName + "/imgHeart1");
        imgHeart2 = Get(PanelName + "/imgHeart2");
        imgHeart3 = Get(PanelName + "/imgHeart3");
        btnHint = Get(PanelName + "/btnHint");
        Button(PanelName + "/btnHint");
        btnReward = Get(PanelName + "/btnReward");
        Button(PanelName + "/btnReward");
    }

    /// Shows the first `count` hearts (0 to 3) and hides the others.
    public void ShowHearts(int count)
    {
        imgHeart1.Active = count >= 1;
        imgHeart2.Active = count >= 2;
        imgHeart3.Active = count >= 3;
    }

    /// With no heart left the hint gives way to the reward button.
    public void ShowHint(bool hint)
    {
        btnHint.Active = hint;
        btnReward.Active = !hint;
    }
}
