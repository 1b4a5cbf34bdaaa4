namespace WordOrchard.EndToEnd;

/// The real game's claim on its data directory, and what it says when progress cannot be saved.
public sealed class DataDirectoryTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wordorchard-datadir-").FullName;
    string DataDir => Path.Combine(root, "data");

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_game_on_the_same_data_directory_stops_before_touching_it()
    {
        using var first = GameProcess.Headless(DataDir);
        Assert.Equal("""{"ready":true}""", first.ReadReply().GetRawText());
        var prefs = Path.Combine(DataDir, "prefs.json");
        // the first game's start-up changes may reach the file in more than one write: the file
        // is compared once it holds all that the game holds (nothing changes it while idle)
        var held = first.Send("prefs").GetProperty("prefs").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString());
        bool Settled()
        {
            try
            {
                using var onDisk = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefs));
                return onDisk.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString()) is var stored
                    && stored.Count == held.Count && held.All(kv => stored.TryGetValue(kv.Key, out var v) && v == kv.Value);
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return false; }
        }
        Assert.True(Eventually(Settled), "the first game never wrote its preferences");
        var before = File.ReadAllText(prefs);

        using var second = GameProcess.Headless(DataDir);
        Assert.Equal(3, second.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.True(Eventually(() => second.Stderr.Contains("another game is running on the data directory")), second.Stderr);
        Assert.Equal(before, File.ReadAllText(prefs));

        Assert.True(first.Send("quit").Ok());
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void With_no_display_the_game_says_it_needs_one_and_ends_with_its_status()
    {
        using var game = GameProcess.WithoutDisplay(DataDir);
        Assert.Equal(5, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.True(Eventually(() => game.Stderr.Contains("no window could be opened")), game.Stderr);
    }

    [Fact]
    public void Progress_that_cannot_be_saved_at_the_end_is_reported_and_fails_the_exit()
    {
        using var game = GameProcess.Headless(DataDir);
        Assert.Equal("""{"ready":true}""", game.ReadReply().GetRawText());
        // the directory goes away under the game and a file takes its place
        Directory.Move(DataDir, DataDir + ".gone");
        File.WriteAllText(DataDir, "not a directory");
        Assert.True(game.Send("tap btnSettings").Ok());
        game.Send("advance 0.5");
        Assert.True(game.Send("tap btnWordSoundOn").Ok());   // a change to store

        Assert.True(game.Send("quit").Ok());
        Assert.Equal(4, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.True(Eventually(() => game.Stderr.Contains("your progress could not be saved")), game.Stderr);
    }

    /// Output of a process that has ended may still be on its way in; files are written a moment late.
    static bool Eventually(Func<bool> condition)
    {
        for (var until = DateTime.UtcNow.AddSeconds(5); !condition(); Thread.Sleep(20))
            if (DateTime.UtcNow > until) return false;
        return true;
    }
}
