using WordOrchard.Game.Platform;

namespace WordOrchard.Desktop.Platform;

/// A desktop cannot vibrate; the call is kept so the game's code stays the same everywhere.
public sealed class DesktopHaptics : IHaptics
{
    public void LightTap() { }
}
