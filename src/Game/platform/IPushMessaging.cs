namespace WordOrchard.Game.Platform;

/// A push-messaging service: it tells when a registration token arrived and when a message came in.
public interface IPushMessaging
{
    event Action<string>? TokenReceived;
    event Action<PushMessage>? MessageReceived;
}

public sealed record PushMessage(string From, IReadOnlyDictionary<string, string> Data);
