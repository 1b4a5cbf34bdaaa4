using System.Globalization;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The header the home, quit and rate screens share (layouts/shared/header.json and
/// masterBanner.json): the subject pictures, the title, the language with its flag, the subject
/// and the number of words to master.
public sealed class Header
{
    readonly PicturePart imgAppFlag, imgAppLeft, imgAppRight;
    readonly TextPart txtTitle, txtApp, txtLanguage, txtBanner;

    /// Binds the header's parts on the given screen; a layout without them does not load.
    public Header(Behaviour screen)
    {
        imgAppLeft = screen.Picture("panelHeader/imgAppLeft");
        imgAppRight = screen.Picture("panelHeader/imgAppRight");
        txtTitle = screen.Text("panelHeader/txtTitle");
        imgAppFlag = screen.Picture("panelHeader/panelLanguage/imgAppFlag");
        txtLanguage = screen.Text("panelHeader/panelLanguage/txtLanguage");
        txtApp = screen.Text("panelHeader/txtApp");
        txtBanner = screen.Text("panelBanner/txtBanner");
    }

    public void Fill()
    {
        // A screen opened before the home screen ever ran (a maintainer's --scene) settles the
        // language and the plan from the stores as the home screen does, so its header is right.
        if (GlobalsManager.levelList.Count == 0) GlobalsManager.LoadStoredStateIfFirstScreen();
        txtTitle.Value = GlobalsManager.appTitles[GlobalsManager.selectedAppID];
        imgAppFlag.Path = ResourcePaths.AppFlag();
        imgAppLeft.Path = ResourcePaths.SubjectLeft();
        imgAppRight.Path = ResourcePaths.SubjectRight();
        txtApp.Value = GlobalsManager.appText[GlobalsManager.selectedAppID];
        txtLanguage.Value = GlobalsManager.appLanguageText ?? "";
        txtBanner.Value = "MASTER " + GlobalsManager.GetTotalWordsCount().ToString(CultureInfo.InvariantCulture) + " WORDS";
    }
}
