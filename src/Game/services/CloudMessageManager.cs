using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Services;

/// Registers for push messages when the screen that carries it starts. Both handlers do nothing:
/// the game has no use for the messages, only for being registered.
public sealed class CloudMessageManager
{
    readonly IPushMessaging push;

    public CloudMessageManager() : this(GlobalsManager.PushMessaging) { }

    public CloudMessageManager(IPushMessaging push) => this.push = push;

    public void OnStarted()
    {
        push.TokenReceived += OnTokenReceived;
        push.MessageReceived += OnMessageReceived;
    }

    /// The screen went away: the handlers go with it.
    public void OnEnded()
    {
        push.TokenReceived -= OnTokenReceived;
        push.MessageReceived -= OnMessageReceived;
    }

    public void OnTokenReceived(string token) { }

    public void OnMessageReceived(PushMessage message) { }
}
