namespace WordOrchard.Game.Platform;

/// What a flush of the preference store achieved: every write so far is on disk, or it is not
/// and Failure says why.
public readonly record struct FlushResult(string? Failure)
{
    public static FlushResult Saved => default;

    public static FlushResult Failed(string failure) => new(failure);

    public bool IsSaved => Failure is null;
}
