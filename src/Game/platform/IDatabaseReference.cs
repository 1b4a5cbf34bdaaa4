namespace WordOrchard.Game.Platform;

/// A place in the online database tree. The online client supplies the implementation; the shared
/// state only keeps the root.
public interface IDatabaseReference
{
    /// The path of this place from the root, "" for the root itself.
    string Path { get; }

    IDatabaseReference Child(string path);
}
