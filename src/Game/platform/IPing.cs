namespace WordOrchard.Game.Platform;

/// A ping facility for an IPv4 address, watched frame by frame.
public interface IPing
{
    IPingOperation Start(string address);
}

/// A ping under way. `Time` is the reply time in milliseconds once done; negative means no reply.
public interface IPingOperation
{
    bool IsDone { get; }
    int Time { get; }
}
