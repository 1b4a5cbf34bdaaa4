namespace WordOrchard.Game.Platform;

/// The persistent key-value store of the game: 32-bit integers and strings under string keys.
/// A write is visible to every later read at once; reading a key of the other type gives the default.
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteAll();
    bool HasKey(string key);

    /// Every key with its value (an int or a string), for inspection by hosts and automation.
    IReadOnlyDictionary<string, object> Snapshot();

    /// Makes every write so far durable before returning, and says whether that worked. A write
    /// that failed, here or earlier in the background, leaves the values in memory; every later
    /// write and flush tries again, and until one succeeds Flush returns Failed with the reason of
    /// the latest failure. Saved means everything written so far is on disk.
    FlushResult Flush();

    /// While the latest write could not reach the disk, why, in the player's words ("the disk
    /// is full"); null once a write has succeeded, and for a store that keeps nothing on disk.
    string? SaveFailure => null;

    /// Keeps a stored value that could not be understood somewhere beside the store, so that
    /// replacing it destroys nothing. The key itself is left as it is.
    void SetAside(string key, string value);
}
