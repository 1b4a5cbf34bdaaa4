using WordOrchard.Engine;

namespace WordOrchard.Game.Services;

/// Drives the local ad service from the frame loop: loads that are due finish, and a running
/// rewarded video counts down.
sealed class LocalAdClock(LocalAdService service) : Behaviour
{
    protected override void OnFrame()
    {
        service.FinishDueLoads();
        service.RunTick(Engine.Clock.DeltaTime);
    }
}
