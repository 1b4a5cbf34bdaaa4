namespace WordOrchard.Game.Platform;

/// A store that lives as long as the process; the default until a host sets its own, and the
/// store of tests.
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, object> values = new();

    /// Values handed to SetAside, oldest first.
    public List<KeyValuePair<string, string>> SetAsideValues { get; } = new();

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public void SetString(string key, string value) => values[key] = value ?? "";

    public void DeleteAll() => values.Clear();

    public bool HasKey(string key) => values.ContainsKey(key);

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(values);

    /// The failure every Flush reports while set, to play a disk that refuses writes.
    public string? FlushFailure { get; set; }

    /// What the memory store says of its saves: the failure set to play a disk that refuses writes.
    public string? SaveFailure => FlushFailure;

    public FlushResult Flush() => FlushFailure is { } failure ? FlushResult.Failed(failure) : FlushResult.Saved;

    public void SetAside(string key, string value) => SetAsideValues.Add(new(key, value));
}
