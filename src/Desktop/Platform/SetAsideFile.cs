namespace WordOrchard.Desktop.Platform;

/// Names for files kept aside instead of deleted: "NAME.damaged-20250101T120000123Z.json".
static class SetAsideFile
{
    public static string NewPath(string dir, string name)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, $"{name}.damaged-{stamp}.json");
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(dir, $"{name}.damaged-{stamp}-{n}.json");
        return path;
    }
}
