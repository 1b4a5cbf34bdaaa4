namespace WordOrchard.Engine;

/// <summary>
/// The controller of a scene. Besides a behaviour's steps it hears the back key: the engine calls
/// <see cref="OnBack"/> in the frame in which the key went down, just before the screen's
/// <see cref="Behaviour.OnFrame"/>, so one press acts once.
/// </summary>
public abstract class Screen : Behaviour
{
    /// <summary>The back key went down in this frame.</summary>
    protected internal virtual void OnBack() { }
}
