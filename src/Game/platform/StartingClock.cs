using System.Globalization;

namespace WordOrchard.Game.Platform;

/// A clock that starts at a given moment and then runs at the machine's pace, for tests and
/// demonstrations of what the game does on another day.
public sealed class StartingClock : TimeProvider
{
    public const string EnvironmentVariable = "WORDORCHARD_NOW";

    readonly DateTimeOffset start;
    readonly long startTimestamp;
    readonly TimeProvider machine;

    public StartingClock(DateTimeOffset start, TimeProvider? machine = null)
    {
        this.start = start;
        this.machine = machine ?? System;
        startTimestamp = this.machine.GetTimestamp();
    }

    public override DateTimeOffset GetUtcNow() => start.ToUniversalTime() + machine.GetElapsedTime(startTimestamp);

    /// The clock WORDORCHARD_NOW asks for (an ISO 8601 time; without an offset it is UTC), else
    /// the machine's. A value that is no time is reported and ignored.
    public static TimeProvider FromEnvironment(TextWriter? diagnostics = null) =>
        FromValue(Environment.GetEnvironmentVariable(EnvironmentVariable), diagnostics);

    public static TimeProvider FromValue(string? value, TextWriter? diagnostics = null)
    {
        if (string.IsNullOrWhiteSpace(value)) return System;
        if (DateTimeOffset.TryParse(value.Trim(), CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at))
            return new StartingClock(at);
        (diagnostics ?? Console.Error).WriteLine($"{EnvironmentVariable}={value} is no ISO 8601 time; using the machine's clock");
        return System;
    }
}
