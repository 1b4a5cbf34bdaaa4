using WordOrchard.Engine;
using WordOrchard.Game.Services;

namespace WordOrchard.Game.Screens;

/// Carries the push-message registration on the element a layout gives it (behaviour
/// "CloudMessageManager"): subscribed while its screen lives.
public sealed class CloudMessageBehaviour : Behaviour
{
    public const string LayoutName = "CloudMessageManager";

    readonly CloudMessageManager manager = new();

    protected override void OnStarted() => manager.OnStarted();

    protected override void OnEnded() => manager.OnEnded();
}
