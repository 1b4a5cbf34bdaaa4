using System.Numerics;

namespace WordOrchard.Engine;

/// <summary>
/// An animation over time. Every tween is built paused and is kept after it completes, so a screen builds its
/// animations once and restarts them when wanted. A tween belongs to the scene of the element it animates (a
/// sequence or value tween: the scene active or being built when it was made) and ends with it; tweens of
/// persistent elements, or made by persistent behaviours, live on.
/// </summary>
public abstract class Tween
{
    internal TweenManager? _manager;
    internal Scene? _owner;
    internal bool _inSequence;
    internal bool _captured;
    internal long _playFrame = -1;
    private Action? _onComplete;

    public float Duration { get; protected set; }
    public float Elapsed { get; private set; }
    public bool IsPlaying { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    /// <summary>Adds an action to run each time the tween reaches its end.</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Runs (or resumes) the tween; a completed tween stays complete until <see cref="Restart"/>.</summary>
    public Tween Play()
    {
        if (IsKilled || _inSequence || IsComplete) return this;
        IsPlaying = true;
        _manager?.NotePlay(this);
        return this;
    }

    public Tween Pause() { IsPlaying = false; return this; }

    /// <summary>Goes back to the beginning (the values it started from) and plays.</summary>
    public Tween Restart()
    {
        if (IsKilled || _inSequence) return this;
        Rewind();
        Elapsed = 0;
        IsComplete = false;
        IsPlaying = true;
        _manager?.NotePlay(this);
        return this;
    }

    /// <summary>Stops the tween for good; it will not run or complete.</summary>
    public void Kill()
    {
        IsKilled = true;
        IsPlaying = false;
        _manager?.NoteKilled();
    }

    internal void Tick(float dt)
    {
        Elapsed = MathF.Min(Elapsed + dt, Duration);
        Evaluate(Elapsed);
        if (Elapsed >= Duration)
        {
            IsPlaying = false;
            IsComplete = true;
            _onComplete?.Invoke();
        }
    }

    internal void FireComplete() => _onComplete?.Invoke();

    /// <summary>Sets the animated values for local time t (0..Duration), capturing start values first.</summary>
    internal void Evaluate(float t)
    {
        if (!_captured) { Capture(); _captured = true; }
        Apply(t);
    }

    /// <summary>Puts the animated values back to where this tween started (if it ever started).</summary>
    internal virtual void Rewind()
    {
        if (_captured) Apply(0);
    }

    protected abstract void Capture();
    protected abstract void Apply(float t);

    protected static float Progress(float t, float duration) => duration <= 0 ? 1f : Math.Clamp(t / duration, 0f, 1f);
}

/// <summary>Several tweens on one timeline: appended one after another, or inserted at a time.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> _items = new();
    private readonly List<(float At, Action Action)> _callbacks = new();
    private readonly List<bool> _itemDone = new();
    private readonly List<bool> _callbackDone = new();
    private float _end;

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween) => Insert(_end, tween);

    /// <summary>Adds a tween starting at <paramref name="at"/> seconds (0 = together with the start).</summary>
    public Sequence Insert(float at, Tween tween)
    {
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself");
        tween._inSequence = true;
        tween.Pause();
        _manager?.NoteKilled(); // drop it from the top-level list
        _items.Add((at, tween));
        _itemDone.Add(false);
        _end = MathF.Max(_end, at + tween.Duration);
        Duration = _end;
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        _end += MathF.Max(0, seconds);
        Duration = _end;
        return this;
    }

    /// <summary>Adds an action that runs when the timeline reaches the current end.</summary>
    public Sequence AppendCallback(Action action) => InsertCallback(_end, action);

    public Sequence InsertCallback(float at, Action action)
    {
        _callbacks.Add((at, action));
        _callbackDone.Add(false);
        return this;
    }

    protected override void Capture() { }

    protected override void Apply(float t)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var (start, tw) = _items[i];
            if (t < start && !tw._captured) continue;
            var local = Math.Clamp(t - start, 0f, tw.Duration);
            tw.Evaluate(local);
            if (!_itemDone[i] && t >= start + tw.Duration)
            {
                _itemDone[i] = true;
                tw.FireComplete();
            }
        }
        for (int i = 0; i < _callbacks.Count; i++)
        {
            if (_callbackDone[i] || t < _callbacks[i].At) continue;
            _callbackDone[i] = true;
            _callbacks[i].Action();
        }
    }

    internal override void Rewind()
    {
        // last first, so values touched by several tweens end at the earliest start value
        for (int i = _items.Count - 1; i >= 0; i--) _items[i].Tween.Rewind();
        for (int i = 0; i < _itemDone.Count; i++) _itemDone[i] = false;
        for (int i = 0; i < _callbackDone.Count; i++) _callbackDone[i] = false;
    }
}

/// <summary>A shake of the scale about its start value that dies away and ends exactly on the start scale.</summary>
public sealed class PunchScaleTween : Tween
{
    private readonly Element _target;
    private readonly Vector2 _strength;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector2 _start;

    /// <param name="strength">The largest change of scale, per axis.</param>
    /// <param name="vibrato">How many swings (half oscillations) over the duration.</param>
    /// <param name="elasticity">0..1: how far each swing goes back past the start (0 = only outwards).</param>
    public PunchScaleTween(Element target, Vector2 strength, float duration, int vibrato, float elasticity)
    {
        _target = target;
        _strength = strength;
        Duration = MathF.Max(0, duration);
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    public Vector2 StartScale => _start;

    protected override void Capture() => _start = _target.Scale;

    protected override void Apply(float t)
    {
        float p = Progress(t, Duration);
        if (p >= 1f || p <= 0f) { _target.Scale = _start; return; }
        float wave = MathF.Sin(MathF.PI * _vibrato * p);
        if (wave < 0) wave *= _elasticity;
        _target.Scale = _start + _strength * ((1f - p) * wave);
    }
}

/// <summary>Moves an element's anchored position from where it is when the tween starts to an end point.</summary>
public sealed class MoveTween : Tween
{
    private readonly Element _target;
    private readonly Vector2 _end;
    private readonly Ease _ease;
    private Vector2 _start;

    public MoveTween(Element target, Vector2 end, float duration, Ease ease)
    {
        _target = target; _end = end; _ease = ease; Duration = MathF.Max(0, duration);
    }

    public Vector2 End => _end;

    protected override void Capture() => _start = _target.AnchoredPosition;

    protected override void Apply(float t) =>
        _target.AnchoredPosition = Vector2.Lerp(_start, _end, Easing.Apply(_ease, Progress(t, Duration)));
}

/// <summary>Animates one number from a start to an end through a setter (scale, opacity, a fill amount…).</summary>
public sealed class ValueTween : Tween
{
    private readonly Func<float>? _getStart;
    private readonly Action<float> _set;
    private readonly float _to;
    private readonly Ease _ease;
    private float _from;

    public ValueTween(Func<float> getStart, float to, float duration, Action<float> set, Ease ease)
    {
        _getStart = getStart; _to = to; _set = set; _ease = ease; Duration = MathF.Max(0, duration);
    }

    protected override void Capture() => _from = _getStart!();

    protected override void Apply(float t) => _set(_from + (_to - _from) * Easing.Apply(_ease, Progress(t, Duration)));
}

public static class Easing
{
    public static float Apply(Ease ease, float p) => ease switch
    {
        Ease.Linear => p,
        Ease.InQuad => p * p,
        Ease.OutQuad => 1 - (1 - p) * (1 - p),
        Ease.InOutQuad => p < 0.5f ? 2 * p * p : 1 - MathF.Pow(-2 * p + 2, 2) / 2,
        Ease.OutCubic => 1 - MathF.Pow(1 - p, 3),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * p) - 1) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(p - 1, 3) + 1.70158f * MathF.Pow(p - 1, 2),
        _ => p,
    };
}

/// <summary>Makes tweens and runs the playing ones once a frame (after the timed sequences).</summary>
public sealed class TweenManager
{
    private readonly GameEngine _engine;
    private readonly List<Tween> _tweens = new();
    private bool _dirty;
    private bool _updating;

    internal TweenManager(GameEngine engine) => _engine = engine;

    /// <summary>Top-level tweens kept (playing, paused or complete).</summary>
    public int Count => _tweens.Count;

    public Sequence Sequence() => Register(new Sequence());

    /// <summary>A punch of the scale; see <see cref="PunchScaleTween"/>.</summary>
    public PunchScaleTween PunchScale(Element target, Vector2 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(new PunchScaleTween(target, strength, duration, vibrato, elasticity), target);

    /// <summary>A move of the anchored position to <paramref name="end"/>.</summary>
    public MoveTween Move(Element target, Vector2 end, float duration, Ease ease = Ease.OutQuad) =>
        Register(new MoveTween(target, end, duration, ease), target);

    /// <summary>A change of scale to <paramref name="end"/> (both axes).</summary>
    public ValueTween ScaleTo(Element target, float end, float duration, Ease ease = Ease.OutQuad) =>
        Register(new ValueTween(() => target.Scale.X, end, duration, v => target.Scale = new Vector2(v, v), ease), target);

    /// <summary>A change of group opacity to <paramref name="end"/>.</summary>
    public ValueTween Fade(Element target, float end, float duration, Ease ease = Ease.Linear) =>
        Register(new ValueTween(() => target.Opacity, end, duration, v => target.Opacity = v, ease), target);

    /// <summary>Any number, from <paramref name="from"/> to <paramref name="to"/>, through <paramref name="set"/>.</summary>
    public ValueTween Value(float from, float to, float duration, Action<float> set, Ease ease = Ease.Linear) =>
        Register(new ValueTween(() => from, to, duration, set, ease));

    private T Register<T>(T t, Element? target = null) where T : Tween
    {
        t._manager = this;
        // a tween of an element lives as long as the element's scene; one on a persistent element lives on
        t._owner = target != null ? _engine.OwnerOf(target) : _engine.CurrentOwner;
        _tweens.Add(t);
        return t;
    }

    internal void NotePlay(Tween t)
    {
        // started from a completion action in this very frame: it begins with the next frame
        if (_updating) t._playFrame = _engine.Clock.Frame;
    }

    internal void NoteKilled() => _dirty = true;

    internal void Update(float dt)
    {
        _updating = true;
        try
        {
            long frame = _engine.Clock.Frame;
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (!t.IsPlaying || t.IsKilled || t._inSequence || t._playFrame == frame) continue;
                try { t.Tick(dt); }
                catch (Exception ex) { _engine.ReportError("tween completion", ex); }
            }
        }
        finally { _updating = false; }
        Compact();
    }

    /// <summary>Ends every tween of the scene.</summary>
    internal void EndScene(Scene scene)
    {
        foreach (var t in _tweens)
            if (t._owner == scene) t.Kill();
        Compact();
    }

    private static readonly Predicate<Tween> Gone = t => t.IsKilled || t._inSequence;

    private void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        _tweens.RemoveAll(Gone);
    }
}
