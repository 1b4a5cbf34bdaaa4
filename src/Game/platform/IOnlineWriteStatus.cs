namespace WordOrchard.Game.Platform;

/// What became of the online writes: whether everything written so far is saved online, and,
/// for a group of writes (from `LastQueued` before them to `LastQueued` after them), how they
/// ended. Safe to ask from any thread; the profile asks it frame by frame.
public interface IOnlineWriteStatus
{
    /// The number of the newest write handed to the client so far (0 before the first).
    long LastQueued { get; }

    /// True from a write that failed, was refused or dropped until a later write succeeds with
    /// nothing left waiting to be sent again.
    bool NotSaved { get; }

    /// Why the newest failure happened (None while everything is saved).
    WriteProblem Problem { get; }

    /// The outcome of the writes numbered after `since` up to `through`.
    WriteOutcome OutcomeOf(long since, long through);
}

public enum WriteProblem
{
    None,
    /// The service answered and refused the write: it is not sent again.
    Refused,
    /// The service did not answer (down, slow, not signed in): the write is sent again for a while.
    Unreachable,
}

public enum WriteOutcome
{
    Pending,
    Saved,
    Refused,
    Unreachable,
}

/// No online writes at all: nothing is ever missing.
public sealed class NoWriteStatus : IOnlineWriteStatus
{
    public long LastQueued => 0;
    public bool NotSaved => false;
    public WriteProblem Problem => WriteProblem.None;
    public WriteOutcome OutcomeOf(long since, long through) => WriteOutcome.Saved;
}
