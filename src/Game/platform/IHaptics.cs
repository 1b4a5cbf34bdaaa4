namespace WordOrchard.Game.Platform;

/// The phone's light haptic tap.
public interface IHaptics
{
    void LightTap();
}

/// No haptics in this run: the tap does nothing.
public sealed class NoHaptics : IHaptics
{
    public void LightTap() { }
}

/// For tests: counts the taps.
public sealed class RecordingHaptics : IHaptics
{
    public int Taps { get; private set; }

    public void LightTap() => Taps++;
}
