namespace WordOrchard.Engine;

/// <summary>
/// Finds shipped files by resource path: relative to the root, '/' separated, without extension, ignoring
/// letter case (so "soundsDe/apple" and "SoundsDe/apple" are the same). The tree is indexed once.
/// </summary>
public sealed class ResourceIndex
{
    private static readonly string[] PictureExts = [".png"];
    private static readonly string[] SoundExts = [".ogg", ".wav"];
    private readonly Dictionary<string, string> _pictures = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> _sounds = new(StringComparer.OrdinalIgnoreCase);

    public ResourceIndex(string? rootDir)
    {
        RootDir = rootDir;
        if (rootDir == null || !Directory.Exists(rootDir)) return;
        foreach (var file in Directory.EnumerateFiles(rootDir, "*", SearchOption.AllDirectories))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            var rel = Path.GetRelativePath(rootDir, file).Replace('\\', '/');
            var key = rel[..^ext.Length];
            if (Array.IndexOf(PictureExts, ext) >= 0) _pictures.TryAdd(key, file);
            else if (Array.IndexOf(SoundExts, ext) >= 0)
            {
                // .ogg wins over .wav for the same path
                if (ext == ".ogg") _sounds[key] = file; else _sounds.TryAdd(key, file);
            }
        }
    }

    public string? RootDir { get; }
    public int PictureCount => _pictures.Count;
    public int SoundCount => _sounds.Count;

    /// <summary>The .png file for the path, or null when there is none.</summary>
    public string? FindPicture(string? path) => Lookup(_pictures, path);

    /// <summary>The .ogg (or .wav) file for the path, or null when there is none.</summary>
    public string? FindSound(string? path) => Lookup(_sounds, path);

    private static string? Lookup(Dictionary<string, string> map, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (map.TryGetValue(path, out var f)) return f;
        // tolerate a leading slash, backslashes or an extension given by mistake
        var norm = path.Replace('\\', '/').TrimStart('/');
        var ext = Path.GetExtension(norm);
        if (ext.Length > 0) norm = norm[..^ext.Length];
        return map.TryGetValue(norm, out f) ? f : null;
    }
}
