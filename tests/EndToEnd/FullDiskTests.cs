using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace WordOrchard.EndToEnd;

/// Fault 5: a disk that fills up during play, made for real: the data directory lives on a tiny
/// tmpfs mount that a filler file then fills.
public sealed class FullDiskTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wordorchard-fulldisk-").FullName;
    string Disk => Path.Combine(root, "disk");
    string DataDir => Path.Combine(Disk, "data");
    string PrefsFile => Path.Combine(DataDir, "prefs.json");
    string Filler => Path.Combine(Disk, "filler");
    bool mounted;

    public void Dispose()
    {
        if (mounted) Run("umount", "-l", Disk);
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    static int Run(params string[] args)
    {
        var info = new ProcessStartInfo(args[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args[1..]) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    void MountTinyDisk()
    {
        Directory.CreateDirectory(Disk);
        Assert.Equal(0, Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", Disk));
        mounted = true;
    }

    // Writes the filler until the disk refuses more.
    void FillDisk()
    {
        using var fs = new FileStream(Filler, FileMode.Create, FileAccess.Write);
        var chunk = new byte[4096];
        try
        {
            while (true) { fs.Write(chunk); fs.Flush(); }
        }
        catch (IOException) { }
    }

    static bool Eventually(Func<bool> condition)
    {
        for (var until = DateTime.UtcNow.AddSeconds(10); !condition(); Thread.Sleep(20))
            if (DateTime.UtcNow > until) return false;
        return true;
    }

    static JsonElement Notice(GameProcess game) => game.Send("find saveNotice/txtSaveNotice");

    [NeedsRootTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_disk_during_play_shows_the_notice_and_keeps_the_last_good_prefs(bool freedBeforeQuit)
    {
        MountTinyDisk();
        using var game = GameProcess.Headless(DataDir);
        game.ReadReply();
        Assert.True(Eventually(() => File.Exists(PrefsFile) && File.ReadAllText(PrefsFile).Contains("rateRemind")), "the game never wrote its preferences");
        Assert.False(Notice(game).GetProperty("active").GetBoolean());
        var good = File.ReadAllText(PrefsFile);

        FillDisk();
        Assert.True(game.Send("play 1 1").Ok());
        game.Send("advance 0.2");
        Assert.True(game.Send("tap panelFind/btnWord1").Ok());   // any answer saves the word list
        // the store writes in the background a moment later; the notice follows in the next frame
        Assert.True(Eventually(() => game.Send("advance 0.02").Ok() && Notice(game).GetProperty("active").GetBoolean()), game.Stderr);
        var notice = Notice(game);
        Assert.Equal("Your progress can't be saved: the disk is full.", notice.Str("text"));
        Assert.Equal(good, File.ReadAllText(PrefsFile));
        JsonDocument.Parse(good).Dispose();
        // over the next screen too, and it takes no taps: the game below still answers them
        game.Send("advance 1.5");
        Assert.True(Notice(game).GetProperty("active").GetBoolean());

        if (freedBeforeQuit)
        {
            File.Delete(Filler);
            // home (through the word review after a wrong answer), whose start stores again
            for (int i = 0; i < 3 && game.Send("scene").Str("scene") != "start"; i++)
            {
                game.Send("key back");
                game.Send("advance 0.5");
            }
            Assert.Equal("start", game.Send("scene").Str("scene"));
            Assert.True(Eventually(() => game.Send("advance 0.02").Ok() && !Notice(game).GetProperty("active").GetBoolean()), "the notice stayed after a save succeeded");
            Assert.Contains("\"words\"", File.ReadAllText(PrefsFile));
        }
        Assert.True(game.Send("quit").Ok());
        Assert.Equal(freedBeforeQuit ? 0 : 4, game.WaitForExit(TimeSpan.FromSeconds(30)));
        if (!freedBeforeQuit) Assert.Equal(good, File.ReadAllText(PrefsFile));
    }
}

/// A test that mounts a file system of its own; skipped, saying why, when not run as root.
public sealed class NeedsRootTheoryAttribute : TheoryAttribute
{
    public NeedsRootTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() || geteuid() != 0)
            Skip = "a full disk is made with a tmpfs mount, which needs root on Linux";
    }

    [DllImport("libc")] static extern uint geteuid();
}
