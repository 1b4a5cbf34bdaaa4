using System.Globalization;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The list of the five achievements: levels 1 to 3 with a reading and a writing place, levels 4
/// and 5 with one; an earned place shows its check, the others their lock.
[Scene(GlobalsManager.Scenes.achievements)]
public sealed class AchievementsManager : GameScreen
{
    public Element imgCheckRead1 = null!, imgCheckWrite1 = null!, imgLockRead1 = null!, imgLockWrite1 = null!;
    public Element imgCheckRead2 = null!, imgCheckWrite2 = null!, imgLockRead2 = null!, imgLockWrite2 = null!;
    public Element imgCheckRead3 = null!, imgCheckWrite3 = null!, imgLockRead3 = null!, imgLockWrite3 = null!;
    public Element imgCheck4 = null!, imgLock4 = null!, imgCheck5 = null!, imgLock5 = null!;
    public Element txtLevelPoints2 = null!, txtLevelPoints3 = null!, txtLevelPoints4 = null!, txtLevelPoints5 = null!;

    // by achievement level 1 to 5: the reading (or single) place, and the writing place of 1 to 3
    readonly (Element Check, Element Lock)[] readPlaces = new (Element, Element)[5];
    readonly (Element Check, Element Lock)[] writePlaces = new (Element, Element)[3];

    public AchievementsManager() : base("Achievements", BannerPolicy.Show, back: BackKey.Home) { }

    protected override void OnCreated()
    {
        (imgCheckRead1, imgLockRead1) = readPlaces[0] = Place("rowAchievement1/panelRead", "imgCheckRead1", "imgLockRead1");
        (imgCheckWrite1, imgLockWrite1) = writePlaces[0] = Place("rowAchievement1/panelWrite", "imgCheckWrite1", "imgLockWrite1");
        (imgCheckRead2, imgLockRead2) = readPlaces[1] = Place("rowAchievement2/panelRead", "imgCheckRead2", "imgLockRead2");
        (imgCheckWrite2, imgLockWrite2) = writePlaces[1] = Place("rowAchievement2/panelWrite", "imgCheckWrite2", "imgLockWrite2");
        (imgCheckRead3, imgLockRead3) = readPlaces[2] = Place("rowAchievement3/panelRead", "imgCheckRead3", "imgLockRead3");
        (imgCheckWrite3, imgLockWrite3) = writePlaces[2] = Place("rowAchievement3/panelWrite", "imgCheckWrite3", "imgLockWrite3");
        (imgCheck4, imgLock4) = readPlaces[3] = Place("rowAchievement4/panelAdvanced", "imgCheck4", "imgLock4");
        (imgCheck5, imgLock5) = readPlaces[4] = Place("rowAchievement5/panelAdvanced", "imgCheck5", "imgLock5");
        txtLevelPoints2 = TextElement("rowAchievement2/txtLevelPoints2");
        txtLevelPoints3 = TextElement("rowAchievement3/txtLevelPoints3");
        txtLevelPoints4 = TextElement("rowAchievement4/txtLevelPoints4");
        txtLevelPoints5 = TextElement("rowAchievement5/txtLevelPoints5");
    }

    (Element, Element) Place(string panel, string check, string lockName)
    {
        Picture(panel + "/" + check);
        Picture(panel + "/" + lockName);
        return (Get(panel + "/" + check), Get(panel + "/" + lockName));
    }

    Element TextElement(string path)
    {
        Text(path);
        return Get(path);
    }

    protected override void Start()
    {
        foreach (var (check, _) in readPlaces) check.Active = false;
        foreach (var (check, _) in writePlaces) check.Active = false;
        txtLevelPoints2.Text!.Value = "Complete level " + N(Achievements.HalfOfLevels);
        txtLevelPoints4.Text!.Value = "Earn " + N(Achievements.WizardTotal) + " points";
        txtLevelPoints5.Text!.Value = "Earn " + N(Achievements.LegendaryTotal) + " points";

        int read = GlobalsManager.achievementLevelRead;
        if (read is >= 1 and <= 5)
            for (int k = 1; k <= read; k++) Earned(readPlaces[k - 1]);
        int write = GlobalsManager.achievementLevelWrite;
        if (write is >= 1 and <= 3)
            for (int k = 1; k <= write; k++) Earned(writePlaces[k - 1]);
    }

    static void Earned((Element Check, Element Lock) place)
    {
        place.Lock.Active = false;
        place.Check.Active = true;
    }

    public void ClickBackButton() => GlobalsManager.LoadStartScene();
}
