namespace WordOrchard.Game.Platform;

/// The phone's share sheet: a subject, a title for the chooser and the text to share.
public interface IShareService
{
    void Share(string subject, string title, string text);
}

/// The desktop has no share sheet: the text goes to the clipboard (the host supplies it) and a
/// short notice tells the player so.
public sealed class DesktopShare(Action<string>? setClipboard, Action<string>? showNotice) : IShareService
{
    public const string CopiedNotice = "Copied to the clipboard";
    public const string NoClipboardNotice = "Nothing to share with here";

    public void Share(string subject, string title, string text)
    {
        if (setClipboard == null)
        {
            showNotice?.Invoke(NoClipboardNotice);
            return;
        }
        setClipboard(text);
        showNotice?.Invoke(CopiedNotice);
    }
}

/// For tests and automation: remembers every share.
public sealed class RecordingShare : IShareService
{
    public List<(string Subject, string Title, string Text)> Shared { get; } = new();

    public void Share(string subject, string title, string text) => Shared.Add((subject, title, text));
}
