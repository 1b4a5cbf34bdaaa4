using WordOrchard.Engine;

namespace WordOrchard.Game.Platform;

/// One analytics call as it was made. `Kind` is "screen" (Value = the screen class), "event"
/// (Parameter and Value set when it has one) or "userProperty".
public readonly record struct AnalyticsCall(string Kind, string Name, string? Parameter, object? Value);

/// Keeps every analytics call for tests and for the automation "events" command, and passes each
/// on to the real service behind it (if any), so the desktop still writes its file.
public sealed class AnalyticsRecorder(IAnalytics? next = null) : IAnalytics
{
    readonly List<AnalyticsCall> calls = new();
    int taken;

    /// Every call since the start, oldest first.
    public IReadOnlyList<AnalyticsCall> Calls => calls;

    public void SetCurrentScreen(string screenName, string screenClass)
    {
        calls.Add(new("screen", screenName, null, screenClass));
        next?.SetCurrentScreen(screenName, screenClass);
    }

    public void LogEvent(string name)
    {
        calls.Add(new("event", name, null, null));
        next?.LogEvent(name);
    }

    public void LogEvent(string name, string parameter, object value)
    {
        calls.Add(new("event", name, parameter, value));
        next?.LogEvent(name, parameter, value);
    }

    public void SetUserProperty(string name, string value)
    {
        calls.Add(new("userProperty", name, null, value));
        next?.SetUserProperty(name, value);
    }

    /// The calls since the last take, as automation reports them ({"kind","name","value"}, and
    /// "parameter" for an event that has one).
    public IReadOnlyList<AutomationEvent> Take()
    {
        var result = new List<AutomationEvent>(calls.Count - taken);
        for (; taken < calls.Count; taken++)
        {
            var c = calls[taken];
            result.Add(new AutomationEvent(c.Kind, c.Name, c.Value, c.Parameter));
        }
        return result;
    }
}
