namespace WordOrchard.Engine;

/// <summary>
/// The timed sequences of the running scenes: each resumes when its wait is over, under the scope
/// of the scene that owns it, and ends with that scene or with the behaviour that started it.
/// </summary>
internal sealed class SequenceScheduler
{
    private static readonly Predicate<TimedSequence> Done = s => s.IsDone;
    private readonly List<TimedSequence> _sequences = new();
    private readonly Clock _clock;
    private readonly Ownership _ownership;
    private readonly Action<string, Exception> _report;
    private bool _dirty;

    public SequenceScheduler(Clock clock, Ownership ownership, Action<string, Exception> report)
    {
        _clock = clock;
        _ownership = ownership;
        _report = report;
    }

    /// <summary>Timed sequences waiting to resume.</summary>
    public int Pending
    {
        get
        {
            int n = 0;
            foreach (var s in _sequences) if (!s.IsDone) n++;
            return n;
        }
    }

    /// <summary>How many are left in the list (stopped ones included until the next sweep); a scene
    /// load that fails stops those started since.</summary>
    public int Count => _sequences.Count;

    /// <summary>Runs the routine up to its first wait; it is kept only if it waits.</summary>
    public TimedSequence Start(IEnumerator<float> routine, Scene? owner, Behaviour? by)
    {
        var s = new TimedSequence(routine, owner, by);
        using (_ownership.Enter(owner))
            if (s.Step(_clock.Time, _clock.Frame)) _sequences.Add(s);
        return s;
    }

    public void StopFrom(int index)
    {
        for (int i = index; i < _sequences.Count; i++) _sequences[i].Stop();
        _dirty = true;
    }

    public void StopOwnedBy(Scene scene)
    {
        foreach (var s in _sequences)
            if (s._owner == scene) s.Stop();
        _dirty = true;
    }

    public void StopStartedBy(Behaviour b)
    {
        foreach (var s in _sequences)
            if (s._by == b) s.Stop();
        _dirty = true;
    }

    /// <summary>Resumes every sequence whose wait is over (those started meanwhile wait for the next frame).</summary>
    public void RunDue()
    {
        double now = _clock.Time;
        long frame = _clock.Frame;
        int n = _sequences.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _sequences[i];
            if (!s.IsDue(now, frame)) continue;
            using var scope = _ownership.Enter(s._owner);
            try
            {
                if (!s.Step(now, frame)) _dirty = true;
            }
            catch (Exception ex)
            {
                s.Stop();
                _dirty = true;
                _report("timed sequence", ex);
            }
        }
        if (_dirty)
        {
            _dirty = false;
            _sequences.RemoveAll(Done);
        }
    }
}
