namespace WordOrchard.Desktop;

/// The window could not be opened: there is no display to open it on (no DISPLAY, or the
/// display refused the connection). The game needs one to be played.
public sealed class NoWindowException(string message) : Exception(message);
