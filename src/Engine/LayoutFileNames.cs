namespace WordOrchard.Engine;

/// <summary>
/// Names a layout file the way its developer knows it. The engine reads the layouts from
/// <see cref="EngineOptions.LayoutDir"/>, which is often a copy (a build's output, a test's own folder);
/// a problem names the file of the same relative name in one of <see cref="EngineOptions.LayoutSources"/>
/// when it holds the same bytes as the one read, and otherwise the file read.
/// </summary>
internal static class LayoutFileNames
{
    public static string Name(EngineOptions options, string file)
    {
        if (options.LayoutSources.Count == 0 || string.IsNullOrEmpty(options.LayoutDir)) return file;
        try
        {
            var full = Path.GetFullPath(file);
            var relative = Path.GetRelativePath(Path.GetFullPath(options.LayoutDir), full);
            if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) || !File.Exists(full)) return file;
            var read = File.ReadAllBytes(full);
            foreach (var dir in options.LayoutSources)
            {
                var source = Path.GetFullPath(Path.Combine(dir, relative));
                if (source != full && File.Exists(source) && File.ReadAllBytes(source).AsSpan().SequenceEqual(read)) return source;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // a name that cannot be looked up stays as it was read
        }
        return file;
    }
}
