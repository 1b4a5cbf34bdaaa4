namespace WordOrchard.Game.Platform;

/// The analytics service as the screens use it: the current screen with its class, events with
/// at most one parameter, and facts about the player as user properties.
public interface IAnalytics
{
    void SetCurrentScreen(string screenName, string screenClass);

    /// An event without parameters.
    void LogEvent(string name);

    /// An event with one parameter; `value` is a string or an int.
    void LogEvent(string name, string parameter, object value);

    void SetUserProperty(string name, string value);
}

/// Analytics that go nowhere: the default until a host sets its own.
public sealed class NoAnalytics : IAnalytics
{
    public void SetCurrentScreen(string screenName, string screenClass) { }
    public void LogEvent(string name) { }
    public void LogEvent(string name, string parameter, object value) { }
    public void SetUserProperty(string name, string value) { }
}
