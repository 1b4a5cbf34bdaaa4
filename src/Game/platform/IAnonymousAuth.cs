namespace WordOrchard.Game.Platform;

/// Anonymous sign-in to the online services. The completion arrives once, on the main thread.
public interface IAnonymousAuth
{
    void SignInAnonymously(Action<SignInResult> done);
}

/// The end of a sign-in: the signed-in id when it completed.
public sealed record SignInResult(OnlineStatus Status, string? UserId)
{
    public bool IsCompleted => Status == OnlineStatus.Completed && !string.IsNullOrEmpty(UserId);
}
