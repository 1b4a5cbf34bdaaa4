using WordOrchard.Engine;

namespace WordOrchard.Desktop.Platform;

/// What the engine asks of the app: quitting (the host's loop ends and the exit path runs) and
/// opening an address with the desktop's opener.
public sealed class DesktopServices(DesktopOpener opener) : IAppServices
{
    public bool QuitAsked { get; private set; }
    public DesktopOpener Opener { get; } = opener;

    public void Quit() => QuitAsked = true;
    public void OpenAddress(string address) => Opener.Open(address);
}
