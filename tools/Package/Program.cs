// The desktop pieces of a Linux package, for the app number this tool is built with:
//   WordOrchard.Package ICON_PNG OUT_DIR
// writes OUT_DIR/icons/hicolor/NxN/apps/wordorchard-appK.png at the standard sizes (the app's
// picture scaled down) and OUT_DIR/wordorchard-appK.desktop, and prints the app's title.
using System.Globalization;
using SkiaSharp;
using WordOrchard.Game;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: WordOrchard.Package ICON_PNG OUT_DIR");
    return 2;
}
var (iconFile, outDir) = (args[0], args[1]);
int app = GlobalsManager.BuildAppID;
var titles = GlobalsManager.appTitles;
string title = app >= 0 && app < titles.Length && titles[app].Length > 0 ? titles[app] : "WordOrchard";
string id = DesktopEntry.Id(app);

using var source = SKBitmap.Decode(iconFile);
if (source == null)
{
    Console.Error.WriteLine($"not a picture: {iconFile}");
    return 1;
}
foreach (int size in DesktopEntry.IconSizes)
{
    var dir = Path.Combine(outDir, "icons", "hicolor", $"{size}x{size}", "apps");
    Directory.CreateDirectory(dir);
    using var scaled = source.Resize(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul),
        new SKSamplingOptions(SKCubicResampler.Mitchell));
    using var png = scaled.Encode(SKEncodedImageFormat.Png, 100);
    using var file = File.Create(Path.Combine(dir, id + ".png"));
    png.SaveTo(file);
}
File.WriteAllText(Path.Combine(outDir, id + ".desktop"), DesktopEntry.Text(title, id));
Console.WriteLine(title);
return 0;

/// The launcher entry of an installed package: install.sh replaces @EXEC@ with the start
/// script's full path.
static class DesktopEntry
{
    /// The sizes a desktop's launcher and task bar ask for.
    public static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    public static string Id(int app) => "wordorchard-app" + app.ToString(CultureInfo.InvariantCulture);

    public static string Text(string title, string id) => $"""
        [Desktop Entry]
        Type=Application
        Name={title}
        GenericName=Vocabulary game
        Comment=Learn words by their pictures and by spelling them
        Exec=@EXEC@
        Icon={id}
        Terminal=false
        Categories=Game;Education;Languages;

        """;
}
