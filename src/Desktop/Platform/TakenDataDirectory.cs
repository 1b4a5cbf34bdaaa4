using WordOrchard.Game.Platform;

namespace WordOrchard.Desktop.Platform;

/// The data directory as one game holds it: its lock, then the preference file and the review
/// file read from it. Disposed in the reverse order, so the lock goes after the stores' last writes.
public sealed class TakenDataDirectory : IDisposable
{
    public required DataDirectoryLock Lock { get; init; }
    public required FilePreferenceStore Prefs { get; init; }
    public required FileReviewStore Review { get; init; }

    /// Locks the directory before anything in it is read or written (one game per data
    /// directory), then reads the stores; a directory in use or unusable is a
    /// <see cref="DataDirectoryException"/>.
    public static TakenDataDirectory Take(string dataDir, TextWriter diagnostics)
    {
        var held = DataDirectoryLock.Acquire(dataDir);
        FilePreferenceStore? prefs = null;
        try
        {
            prefs = new FilePreferenceStore(dataDir, diagnostics);
            var review = new FileReviewStore(dataDir, diagnostics);
            return new TakenDataDirectory { Lock = held, Prefs = prefs, Review = review };
        }
        catch
        {
            prefs?.Dispose();
            held.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Review.Dispose();
        Prefs.Dispose();
        Lock.Dispose();
    }
}
