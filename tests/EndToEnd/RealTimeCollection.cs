namespace WordOrchard.EndToEnd;

/// The tests that play a real window or two live players against the clock (keys typed with
/// xdotool, two games and a service answering in turn): they run one after another, after the
/// rest of this project, so that a busy machine does not stretch their waits. Each still takes
/// its own display, data dirs and port.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "real time";
}
