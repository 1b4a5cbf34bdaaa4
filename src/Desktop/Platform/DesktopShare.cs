using WordOrchard.Game.Platform;

namespace WordOrchard.Desktop.Platform;

/// The desktop has no share sheet: the text goes to the clipboard and a short notice tells the
/// player so. Without a clipboard (no window) the notice says there is nothing to share with.
public sealed class DesktopShare(Action<string>? setClipboard, Action<string> showNotice) : IShareService
{
    public const string CopiedNotice = "Copied to the clipboard";
    public const string NoClipboardNotice = "Nothing to share with here";

    public void Share(string subject, string title, string text)
    {
        if (setClipboard == null)
        {
            showNotice(NoClipboardNotice);
            return;
        }
        setClipboard(text);
        showNotice(CopiedNotice);
    }
}
