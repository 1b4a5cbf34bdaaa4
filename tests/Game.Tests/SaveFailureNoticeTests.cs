using WordOrchard.Desktop.Platform;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Services;
using static WordOrchard.Game.Tests.Home;

namespace WordOrchard.Game.Tests;

/// The notice over every screen while the progress cannot be saved.
public class SaveFailureNoticeTests
{
    [Fact]
    public void The_notice_shows_while_saves_fail_takes_no_input_and_goes_once_one_succeeds()
    {
        using var f = Open();
        var notice = f.Host.Get(SaveFailureNotice.ElementName);
        Assert.False(notice.Active);

        f.Store.FlushFailure = SaveFailureReason.DiskFull;
        f.Host.Frame();
        Assert.True(notice.Active);
        Assert.Equal("Your progress can't be saved: the disk is full.", f.Host.Text($"{SaveFailureNotice.ElementName}/{SaveFailureNotice.TextName}"));

        // over every screen, and taps reach the screen below it
        f.Host.Tap("btnPlay");
        Assert.Equal("category", f.Host.SceneName);
        f.Host.Frame();
        Assert.True(notice.Active);

        f.Store.FlushFailure = null;
        f.Host.Frame();
        Assert.False(notice.Active);
    }

    [Theory]
    [InlineData(28, SaveFailureReason.DiskFull)]      // ENOSPC
    [InlineData(122, SaveFailureReason.DiskFull)]     // EDQUOT
    [InlineData(30, SaveFailureReason.NotWritable)]   // EROFS
    [InlineData(13, SaveFailureReason.NotWritable)]   // EACCES
    [InlineData(5, SaveFailureReason.Other)]          // EIO
    public void The_reason_is_said_in_the_players_words(int errno, string reason) =>
        Assert.Equal(reason, SaveFailureReason.Of(new IOException("write failed", errno)));
}
