namespace WordOrchard.Engine;

/// <summary>
/// Which scene the tweens and timed sequences made right now belong to. Code that runs on behalf of
/// a scene (a behaviour's step, a tap, a resumed sequence) enters that scene's scope; leaving the
/// scope restores whatever was current before, so nested calls cannot lose the outer owner.
/// Outside every scope the active scene owns what is made.
/// </summary>
internal sealed class Ownership
{
    private readonly Func<Scene?> _activeScene;
    private bool _set;
    private Scene? _owner;

    public Ownership(Func<Scene?> activeScene) => _activeScene = activeScene;

    /// <summary>The owner of what is made now: the entered scene (null = persistent), else the active scene.</summary>
    public Scene? Current => _set ? _owner : _activeScene();

    /// <summary>Makes <paramref name="owner"/> current until the returned scope is disposed.</summary>
    public Scope Enter(Scene? owner)
    {
        var scope = new Scope(this, _set, _owner);
        _set = true;
        _owner = owner;
        return scope;
    }

    /// <summary>Restores the owner that was current when it was entered.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly Ownership _of;
        private readonly bool _wasSet;
        private readonly Scene? _was;

        internal Scope(Ownership of, bool wasSet, Scene? was)
        {
            _of = of;
            _wasSet = wasSet;
            _was = was;
        }

        public void Dispose()
        {
            _of._set = _wasSet;
            _of._owner = _was;
        }
    }
}
