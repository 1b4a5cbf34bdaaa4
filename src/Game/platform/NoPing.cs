namespace WordOrchard.Game.Platform;

/// A ping that never gets a reply: the stand-in where no ping facility is set.
public sealed class NoPing : IPing
{
    public IPingOperation Start(string address) => new Failed();

    sealed class Failed : IPingOperation
    {
        public bool IsDone => true;
        public int Time => -1;
    }
}
