namespace WordOrchard.Game.Platform;

/// No push messages: nothing ever arrives (the desktop has no push service).
public sealed class NoPushMessaging : IPushMessaging
{
    public event Action<string>? TokenReceived { add { } remove { } }
    public event Action<PushMessage>? MessageReceived { add { } remove { } }
}
