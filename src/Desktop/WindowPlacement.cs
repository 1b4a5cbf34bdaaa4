using System.Drawing;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace WordOrchard.Desktop;

/// <summary>
/// Where the window was left, kept between runs in window.json in the data dir: its drawing
/// area's top-left corner on the desktop and its size, in pixels. A file of its own, because the
/// preference store is the game's progress and a reset of the game empties it; the window's place
/// is the player's desk, not their progress. The file is replaced whole (a temp file renamed over
/// it), so a crash leaves the old place or the new one, never half of one.
/// </summary>
public sealed class WindowPlacement
{
    public const string FileName = "window.json";

    /// How much of a saved window must lie on one monitor for it to open there: enough to see it
    /// and take hold of it.
    public const int VisiblePart = 100;

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    readonly string _tempPath;
    readonly TextWriter _diagnostics;

    public WindowPlacement(string dataDir, TextWriter? diagnostics = null)
    {
        FilePath = Path.Combine(Path.GetFullPath(dataDir), FileName);
        _tempPath = FilePath + ".tmp";
        _diagnostics = diagnostics ?? Console.Error;
    }

    public string FilePath { get; }

    /// The place saved by the last run; null when there is none or the file is damaged (said on
    /// the diagnostics), and the window opens at its default size.
    public Rectangle? Read()
    {
        if (!File.Exists(FilePath)) return null;
        string reason;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllBytes(FilePath), Json);
            if (stored is { Width: > 0, Height: > 0 }) return new Rectangle(stored.X, stored.Y, stored.Width, stored.Height);
            reason = stored == null ? "no object" : "a size that is not positive";
        }
        catch (JsonException e) { reason = e.Message; }
        catch (IOException e) { reason = e.Message; }
        catch (UnauthorizedAccessException e) { reason = e.Message; }
        _diagnostics.WriteLine($"window: could not read {FilePath} ({reason}); the window opens at its default size");
        return null;
    }

    /// Saves the place for the next run; a failure is said on the diagnostics (the game still ends normally).
    public void Write(Rectangle place)
    {
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new Stored(place.X, place.Y, place.Width, place.Height), Json);
            using (var fs = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _diagnostics.WriteLine($"window: could not write {FilePath}: {e.Message}");
        }
    }

    /// <summary>
    /// The saved place as it can be used on these monitors (desktop rectangles): its size brought
    /// within <see cref="WindowSize.Clamp"/> of the monitor that holds most of it, at the same
    /// corner. Null when it would lie off every monitor (one unplugged since, a smaller display):
    /// less than <see cref="VisiblePart"/> × <see cref="VisiblePart"/> pixels of it (the whole
    /// window, if smaller) on that monitor, or its top edge above the monitor's, where a window
    /// manager's title bar could not be reached. With no monitor of known size, only its size is kept readable.
    /// </summary>
    public static Rectangle? Usable(Rectangle saved, IReadOnlyList<Rectangle> monitors)
    {
        var known = monitors.Where(m => m.Width > 0 && m.Height > 0).ToList();
        if (known.Count == 0)
        {
            var (minW, minH) = WindowSize.Clamp(saved.Width, saved.Height, 0, 0);
            return saved with { Width = minW, Height = minH };
        }
        var monitor = known.MaxBy(m => Area(Rectangle.Intersect(m, saved)));
        var (w, h) = WindowSize.Clamp(saved.Width, saved.Height, monitor.Width, monitor.Height);
        var place = new Rectangle(saved.X, saved.Y, w, h);
        var shown = Rectangle.Intersect(monitor, place);
        bool visible = shown.Width >= Math.Min(VisiblePart, w) && shown.Height >= Math.Min(VisiblePart, h) && place.Y >= monitor.Y;
        return visible ? place : null;
    }

    static long Area(Rectangle r) => (long)r.Width * r.Height;

    sealed record Stored(int X, int Y, int Width, int Height)
    {
        [JsonRequired] public int X { get; init; } = X;
        [JsonRequired] public int Y { get; init; } = Y;
        [JsonRequired] public int Width { get; init; } = Width;
        [JsonRequired] public int Height { get; init; } = Height;
    }
}
