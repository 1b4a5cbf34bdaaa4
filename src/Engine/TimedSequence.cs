namespace WordOrchard.Engine;

/// <summary>A running timed sequence (a C# iterator that yields waits in seconds).</summary>
public sealed class TimedSequence
{
    internal readonly IEnumerator<float> _routine;
    internal readonly Scene? _owner;
    internal readonly Behaviour? _by;
    internal double _resumeAt;
    internal long _yieldFrame;

    internal TimedSequence(IEnumerator<float> routine, Scene? owner, Behaviour? by)
    {
        _routine = routine;
        _owner = owner;
        _by = by;
    }

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool IsDone { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _routine.Dispose();
    }

    /// <summary>Runs the routine to its next yield; false when it has finished.</summary>
    internal bool Step(double now, long frame)
    {
        if (IsDone) return false;
        if (!_routine.MoveNext()) { IsDone = true; return false; }
        var wait = _routine.Current;
        _resumeAt = now + (float.IsNaN(wait) || wait < 0 ? 0 : wait);
        _yieldFrame = frame;
        return true;
    }

    /// <summary>A wait of 0 resumes in the next frame, never the one it was yielded in.</summary>
    internal bool IsDue(double now, long frame) => !IsDone && frame > _yieldFrame && now + 1e-9 >= _resumeAt;
}
