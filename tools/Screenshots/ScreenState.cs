using System.Text.Json;

namespace WordOrchard.Screenshots;

/// One picture of docs/screenshots: the scene the game starts on, the preferences its fresh data
/// dir holds before the start, the commands run before the shot (the game's automation commands
/// and the tool's own, <see cref="PlayerCommands"/>), the local online service it needs if any
/// (<see cref="ServiceSetups"/>), and the states file it comes from.
public sealed record ScreenState(
    string Name,
    string Scene,
    IReadOnlyDictionary<string, JsonElement> Prefs,
    IReadOnlyList<string> Commands,
    string? Service,
    string Source);
