namespace WordOrchard.Engine;

/// <summary>Game time. It moves only when the host runs a frame, so tests and automation step it exactly.</summary>
public sealed class Clock
{
    /// <summary>Seconds of game time since the engine started.</summary>
    public double Time { get; private set; }
    /// <summary>The length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Frames run so far; the current frame's number during a frame (from 1).</summary>
    public long Frame { get; private set; }

    internal void Tick(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        DeltaTime = dt;
        Time += dt;
        Frame++;
    }
}

/// <summary>The engine's source of chance; seed it to make a run repeatable.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) { _random = seed is { } s ? new Random(s) : new Random(); }

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>A uniform integer with min ≤ n &lt; max (min when max ≤ min).</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform number in [0, 1).</summary>
    public float Value() => (float)_random.NextDouble();
}
