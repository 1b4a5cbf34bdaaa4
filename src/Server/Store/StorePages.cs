using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using WordOrchard.Game;

namespace WordOrchard.Server.Store;

/// The store's pages on the desktop: the game's "rate" and "more apps" links open
/// /store/apps/details?id= followed by a package id. One plain page per app of the family, a
/// list of them all at /store/apps, and a "not found" page for an unknown id. Every text that
/// goes into a page is HTML-encoded.
public static class StorePages
{
    public const string DetailsRoute = "/store/apps/details";
    public const string ListRoute = "/store/apps";
    const string FlagsRoute = "/store/flags";

    static readonly string[] Titles = AppFamily.AppTitles();
    static readonly string[] PackageIds = AppFamily.AppAndroidIds();

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(DetailsRoute, (HttpRequest request) =>
        {
            var id = request.Query["id"].ToString();
            return AppNumberOf(id) is int n
                ? Page(Titles[n], Details(n), StatusCodes.Status200OK)
                : Page("App not found", NotFound(id), StatusCodes.Status404NotFound);
        });
        app.MapGet(ListRoute, () => Page("WordOrchard apps", List(), StatusCodes.Status200OK));
        app.MapGet(FlagsRoute + "/{file}", (string file) =>
        {
            // only the flag pictures that ship with the service, by their exact names
            var path = Path.Combine(AppContext.BaseDirectory, "store", "flags", Path.GetFileName(file));
            return FlagFiles.Contains(file) && File.Exists(path) ? Results.File(path, "image/png") : Results.NotFound();
        });
    }

    static readonly HashSet<string> FlagFiles = ["enFlag.png", "deFlag.png", "frFlag.png", "trFlag.png", "ruFlag.png", "chFlag.png", "spFlag.png"];

    /// The app number whose package id this is; null for an unknown id.
    public static int? AppNumberOf(string packageId)
    {
        for (int n = 0; n < AppFamily.Count; n++)
            if (AppFamily.Row(n) is not null && PackageIds[n] == packageId) return n;
        return null;
    }

    static string Details(int n)
    {
        var (subject, language) = AppFamily.Row(n)!.Value;
        var number = n.ToString(CultureInfo.InvariantCulture);
        var flag = AppFamily.FlagCode(language);
        var sb = new StringBuilder();
        sb.Append("<h1>").Append(E(Titles[n])).Append("</h1>\n");
        if (flag.Length > 0)
            sb.Append("<p><img src=\"").Append(E(FlagsRoute + "/" + flag + "Flag.png")).Append("\" alt=\"").Append(E(language)).Append(" flag\" width=\"96\"></p>\n");
        sb.Append("<dl>\n");
        Row(sb, "Subject", subject);
        Row(sb, "Language", language);
        Row(sb, "App number", number);
        Row(sb, "Package", PackageIds[n]);
        sb.Append("</dl>\n");
        sb.Append("<h2>Build and run</h2>\n<p>From a checkout of the WordOrchard repository, with the .NET 10 SDK:</p>\n");
        sb.Append("<pre>./run.sh --app ").Append(E(number)).Append("</pre>\n");
        if (subject is not ("fruits" or "vegetables"))
            sb.Append("<p>The repository ships word lists for fruits and vegetables only; this app starts without words.</p>\n");
        sb.Append("<p><a href=\"").Append(E(ListRoute)).Append("\">All apps of the family</a></p>\n");
        return sb.ToString();
    }

    static string NotFound(string id)
    {
        var sb = new StringBuilder("<h1>App not found</h1>\n<p>No app of the family has the package id ");
        sb.Append(id.Length == 0 ? "(none given)" : "<code>" + E(id) + "</code>").Append(".</p>\n");
        sb.Append("<p><a href=\"").Append(E(ListRoute)).Append("\">All apps of the family</a></p>\n");
        return sb.ToString();
    }

    static string List()
    {
        var sb = new StringBuilder("<h1>WordOrchard apps</h1>\n<ul>\n");
        for (int n = 0; n < AppFamily.Count; n++)
        {
            if (AppFamily.Row(n) is null) continue;
            sb.Append("<li><a href=\"").Append(E(DetailsRoute + "?id=" + Uri.EscapeDataString(PackageIds[n]))).Append("\">")
              .Append(E(Titles[n])).Append("</a> (app ").Append(n.ToString(CultureInfo.InvariantCulture)).Append(")</li>\n");
        }
        return sb.Append("</ul>\n").ToString();
    }

    static void Row(StringBuilder sb, string name, string value) =>
        sb.Append("<dt>").Append(E(name)).Append("</dt><dd>").Append(E(value)).Append("</dd>\n");

    static string E(string s) => HtmlEncoder.Default.Encode(s);

    static IResult Page(string title, string body, int status)
    {
        var html = "<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>" + E(title) + "</title>\n"
            + "<style>body{font-family:sans-serif;background:#FFF8EC;color:#3A2E39;max-width:40em;margin:2em auto;padding:0 1em}"
            + "h1{color:#3C8D5A}dt{font-weight:bold;color:#7A6F78}dd{margin:0 0 .5em 0}pre{background:#fff;padding:.6em;border-radius:8px}</style>\n"
            + "</head>\n<body>\n" + body + "</body>\n</html>\n";
        return Results.Content(html, "text/html; charset=utf-8", Encoding.UTF8, status);
    }
}
