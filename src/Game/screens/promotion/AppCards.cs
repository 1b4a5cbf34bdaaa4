using System.Globalization;
using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// Promotion cards of sibling apps, copied from a screen's card template (layouts/shared/
/// appCard.json): each named "appCard" + the app number, showing the app's picture and title,
/// its download and not-now buttons bound to the screen's handlers.
public static class AppCards
{
    public const float Spacing = 580;

    public static void LayOut(Element template, Element parent, IReadOnlyList<int> apps, float firstY,
        Action<int> download, Action<int> notNow)
    {
        for (int i = 0; i < apps.Count; i++)
        {
            int app = apps[i];
            var card = template.Clone("appCard" + app.ToString(CultureInfo.InvariantCulture), parent);
            card.AnchoredPosition = new Vector2(0, firstY - Spacing * i);
            card.Child("imgApp")!.Picture!.Path = ResourcePaths.MoreApp(app);
            card.Child("txtApp")!.Text!.Value = app >= 0 && app < GlobalsManager.appTitles.Length ? GlobalsManager.appTitles[app] : "";
            card.Child("btnDownload")!.Button!.AddAction(() => download(app));
            card.Child("btnNotNow")!.Button!.AddAction(() => notNow(app));
        }
    }
}
