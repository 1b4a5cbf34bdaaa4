using WordOrchard.Desktop.Platform;

namespace WordOrchard.Desktop.Tests;

public class DesktopShareTests
{
    [Fact]
    public void The_text_goes_to_the_clipboard_and_a_notice_says_so_or_says_there_is_none()
    {
        string? clipboard = null;
        var notices = new List<string>();
        new DesktopShare(text => clipboard = text, notices.Add).Share("subject", "title", "I know 12 German fruit words");
        new DesktopShare(null, notices.Add).Share("subject", "title", "lost");

        Assert.Equal("I know 12 German fruit words", clipboard);
        Assert.Equal([DesktopShare.CopiedNotice, DesktopShare.NoClipboardNotice], notices);
    }
}
