namespace WordOrchard.Desktop.Platform;

/// A data directory the game cannot start on, with a message meant for the player's terminal:
/// it names the directory (or the file in it) and what is in the way.
public sealed class DataDirectoryException : IOException
{
    public DataDirectoryException(string directory, string message, Exception? inner = null)
        : base(message, inner) => DirectoryPath = directory;

    public string DirectoryPath { get; }

    /// True when another running game holds the directory.
    public bool InUse { get; init; }

    /// The process id of that other game, when it could be read.
    public int? OtherProcessId { get; init; }
}
