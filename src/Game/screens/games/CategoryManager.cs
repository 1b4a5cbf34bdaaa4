using System.Globalization;
using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The category choice before the read game: one card per level of the plan, two to a row.
/// A level whose every word is read already has nothing left to ask, so its card is shown but
/// cannot be chosen. The back key does nothing here; only the back button leads home.
[Scene(GlobalsManager.Scenes.category)]
public sealed class CategoryManager : GameScreen
{
    const float ColumnX = 350, RowHeight = 470;

    public TextPart txtTitle = null!;
    Element panelCategories = null!, categoryTemplate = null!;

    public CategoryManager() : base("Category", BannerPolicy.Show, logsScreenStart: false) { }

    protected override void OnCreated()
    {
        txtTitle = Text("panelTitleBar/txtTitle");
        panelCategories = Get("panelCategories");
        categoryTemplate = Get("templates/categoryTemplate");
    }

    protected override void Start()
    {
        txtTitle.Value = GlobalsManager.gameType == GlobalsManager.enumGameType.Play ? "Play" : "Learn";
        for (int i = 0; i < GlobalsManager.levelList.Count; i++) AddCategory(GlobalsManager.levelList[i], i);
    }

    void AddCategory(Level level, int index)
    {
        int id = level.levelID;
        var card = categoryTemplate.Clone("btnCategory" + N(id), panelCategories);
        card.AnchoredPosition = new Vector2(index % 2 == 0 ? -ColumnX : ColumnX, -RowHeight * (index / 2));
        card.Child("imgCategory")!.Picture!.Path = ResourcePaths.WordPicture(id, FirstWordID(id));
        card.Child("txtCategoryName")!.Text!.Value = level.levelName;
        int words = GlobalsManager.GetLevelWordsCount(id);
        int read = GlobalsManager.GetLevelReviewWordsCount(id, 1);
        bool open = Context.Progress.HasWordToAsk(id, Play.Reading);
        card.Child("txtCategoryWords")!.Text!.Value = open ? N(read) + " of " + N(words) + " words read" : "All words read";
        card.Button!.Enabled = open;
        if (!open) card.Opacity = 0.55f;
        card.Button.AddAction(() => ClickCategoryButton(id));
    }

    // The picture on a card: the first word of the level the app plays.
    static int FirstWordID(int levelID)
    {
        foreach (var w in GlobalsManager.wordList)
            if (w.wordLevel == levelID) return w.wordID;
        return 1;
    }

    /// Free practice: the read game on the chosen level, whichever tab of the home screen was last shown.
    public void ClickCategoryButton(int categoryID) => GlobalsManager.LoadGame(Play.Read(categoryID));

    /// Home without an interstitial.
    public void ClickBackButton() => GlobalsManager.LoadStartScene();
}
