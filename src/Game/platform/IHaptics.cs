namespace WordOrchard.Game.Platform;

/// The phone's light haptic tap.
public interface IHaptics
{
    void LightTap();
}

/// A desktop cannot vibrate; the call is kept so the game's code stays the same everywhere.
public sealed class DesktopHaptics : IHaptics
{
    public void LightTap() { }
}

/// For tests: counts the taps.
public sealed class RecordingHaptics : IHaptics
{
    public int Taps { get; private set; }

    public void LightTap() => Taps++;
}
