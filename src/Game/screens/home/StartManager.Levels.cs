using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The home screen's three sections: the level panels of reading and writing, the advanced
/// panel, and the titles that switch between them.
public sealed partial class StartManager
{
    const float PanelSpacing = 360, FirstPanelY = -130, PanelX = -700, BarWidth = 1300, BarHeight = 30;

    // In the list's frame the content sits at (0, ContentTop) when the list shows its top; a
    // higher position shows later levels.
    public const float ContentTop = -1800;

    static readonly Color ReadTint = Color.Parse("#FFFFFF64");
    static readonly Color WriteTint = Color.Parse("#FFFFFF30");
    static readonly Color AdvancedTint = Color.Parse("#FFFFFF00");
    static readonly Color WriteButton = Color.Parse("#6B3FA0");

    ScrollPart scroll = null!;

    void BuildLevelLists()
    {
        for (int level = 1; level <= LevelCount; level++) BuildLevelPanel(level, 1);
        for (int level = 1; level <= LevelCount; level++) BuildLevelPanel(level, 2);
        scrollSize = new Vector2(0, LevelCount * PanelSpacing + 720);
        panelLevelContent.Size = scrollSize;
        ScrollToTop();
        var master = masterPanelTemplate.Clone("panelLevelMaster", panelAdvanced);
        master.AnchoredPosition = new Vector2(PanelX, FirstPanelY);
    }

    void BuildLevelPanel(int level, int section)
    {
        bool reading = section == 1;
        var panel = levelPanelTemplate.Clone((reading ? "panelReadLevel" : "panelWriteLevel") + N(level), reading ? panelRead : panelWrite);
        panel.AnchoredPosition = new Vector2(PanelX, FirstPanelY - PanelSpacing * (level - 1));
        var info = GlobalsManager.levelList[level - 1];
        Part(panel, "txtLevelName").Text!.Value = info.levelName;
        int words = GlobalsManager.GetLevelWordsCount(level);
        Part(panel, "txtLevelWordCount").Text!.Value = "(" + N(words) + " words)";
        Part(panel, "panelScoreBar").Size = new Vector2(Progress.BarWidth(level, section, (int)BarWidth), BarHeight);

        var message = Part(panel, "txtLevelMessage");
        var pass = Part(panel, "txtLevelPass");
        var learn = Part(panel, "btnLevelLearn");
        var review = Part(panel, "btnLevelReview");
        var reviewCount = Part(panel, "txtLevelReviewCount");
        var state = Progress.StateOf(level, section);
        if (state == LevelState.Finished)
        {
            message.Active = false;
            pass.Active = true;
            Part(panel, "txtLevelName").Text!.Value = "Level " + N(level);
            learn.Active = false;
            ShowReview(level, section, review, reviewCount);
        }
        else if (state == LevelState.Current)
        {
            var pulse = Pulse(learn);
            if (reading) seqLearnRead = pulse;
            else seqLearnWrite = pulse;
            message.Active = false;
            learn.Active = true;
            pass.Active = false;
            if (!reading)
            {
                Part(learn, "txtLevelLearn").Text!.Value = "WRITE";
                learn.Fill!.Color = WriteButton;
            }
            learn.Button!.AddAction(() => ClickLearnButton(level, section));
            if (GlobalsManager.GetLevelReviewWordsCount(level, section) == 0)
            {
                review.Active = false;
                reviewCount.Active = false;
            }
            else ShowReview(level, section, review, reviewCount);
        }
        else
        {
            learn.Active = false;
            review.Active = false;
            message.Active = true;
            pass.Active = false;
            reviewCount.Active = false;
            message.Text!.Value = "Complete " + GlobalsManager.levelList[level - 2].levelName + " to unlock";
        }
    }

    void ShowReview(int level, int section, Element review, Element reviewCount)
    {
        reviewCount.Text!.Value = "(" + N(GlobalsManager.GetLevelReviewWordsCount(level, section)) + " words)";
        review.Button!.AddAction(() => ClickReviewButton(level));
    }

    static Element Part(Element panel, string name) =>
        panel.Child(name) ?? throw new InvalidOperationException($"the template has no \"{name}\"");

    /// Both sections finished: the advanced game opens, and the promotion cards follow.
    void UnlockAdvancedPanel()
    {
        var master = panelAdvanced.Child("panelLevelMaster")!;
        var play = Part(master, "btnLevelPlay");
        play.Active = true;
        Part(master, "txtLevelMasterMessage").Active = false;
        if (Progress.AchievementLevelRead > 3) Part(master, "txtLevelMasterName").Text!.Value = "Legendary Level";
        GlobalsManager.InitAppGroups();
        selectedApps = GlobalsManager.GetSelectedAppGroup(GlobalsManager.selectedAppID);
        LayOutPromotionCards();
    }

    public void ClickReadTitle()
    {
        ShowSection(1);
        if (GlobalsManager.openedReadLevel > 3) PlaceContent((GlobalsManager.openedReadLevel - 2) * PanelSpacing + ContentTop, panelRead);
        else ScrollToTop();
        seqLearnRead?.Restart();
    }

    public void ClickWriteTitle()
    {
        ShowSection(2);
        if (GlobalsManager.openedWriteLevel > 3) PlaceContent((GlobalsManager.openedWriteLevel - 2) * PanelSpacing + ContentTop, panelWrite);
        else ScrollToTop();
        seqLearnWrite?.Restart();
    }

    public void ClickAdvancedTitle()
    {
        ShowSection(3);
        if (Progress.AllLevelsFinished)
        {
            selectedApps = GlobalsManager.GetSelectedAppGroup(GlobalsManager.selectedAppID);
            panelLevelContent.Size = scrollSize + new Vector2(0, 580 * selectedApps.appList.Count - 580);
        }
        ScrollToTop();
    }

    /// The title highlight, the section's panel, `activeSection` and the list's tint; the
    /// reading and writing sections also take back the list's own size.
    void ShowSection(int section)
    {
        panelReadTitle.Active = section == 1;
        panelWriteTitle.Active = section == 2;
        panelAdvancedTitle.Active = section == 3;
        panelRead.Active = section == 1;
        panelWrite.Active = section == 2;
        panelAdvanced.Active = section == 3;
        GlobalsManager.activeSection = section;
        panelScroll.Tint = section switch { 1 => ReadTint, 2 => WriteTint, _ => AdvancedTint };
        if (section != 3) panelLevelContent.Size = scrollSize;
    }

    void ScrollToTop() => scroll.Position = 1;

    /// Places the content at (0, y) of the list's frame: y - ContentTop units below the top,
    /// kept between the list's top and its end, the last level at the view's bottom (past it the
    /// view shows the last level and empty space).
    void PlaceContent(float y, Element section)
    {
        float range = panelLevelContent.Size.Y - panelScroll.Size.Y;
        y = Math.Clamp(y, ContentTop, ContentTop + MathF.Max(0, ListEnd(section) - panelScroll.Size.Y));
        scroll.Position = range > 0 ? Math.Clamp(1 - (y - ContentTop) / range, 0, 1) : 1;
    }

    /// How far below the content's top the section's list ends: under its last level panel, the
    /// gap that lies between two panels.
    float ListEnd(Element section)
    {
        Engine.UpdateLayout();
        float lowest = float.MaxValue;
        foreach (var panel in section.Children) lowest = MathF.Min(lowest, panel.Rect.Y);
        if (lowest == float.MaxValue) return 0;
        return panelLevelContent.Rect.Top - lowest + (PanelSpacing - levelPanelTemplate.Size.Y);
    }

    /// The content's place in the list's frame, as the player sees it now.
    public Vector2 ContentPosition =>
        new(0, ContentTop + (1 - scroll.Position) * MathF.Max(0, panelLevelContent.Size.Y - panelScroll.Size.Y));
}
