namespace WordOrchard.Game.Platform;

/// The phone's share sheet: a subject, a title for the chooser and the text to share.
public interface IShareService
{
    void Share(string subject, string title, string text);
}

/// No share sheet in this run: a share does nothing.
public sealed class NoShareSheet : IShareService
{
    public void Share(string subject, string title, string text) { }
}

/// For tests and automation: remembers every share.
public sealed class RecordingShare : IShareService
{
    public List<(string Subject, string Title, string Text)> Shared { get; } = new();

    public void Share(string subject, string title, string text) => Shared.Add((subject, title, text));
}
