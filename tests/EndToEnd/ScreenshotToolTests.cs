using System.Diagnostics;
using System.Text.Json;
using WordOrchard.Screenshots;

namespace WordOrchard.EndToEnd;

/// tools/Screenshots: the states files, the tool's own player commands and the tool that
/// photographs each state.
public sealed class ScreenshotToolTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wordorchard-shots-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Every_state_of_the_shipped_files_starts_on_a_scene_the_game_has()
    {
        var states = ScreenStates.LoadAll(Path.Combine(AppContext.BaseDirectory, "states.json"));

        // one of each area's files: the shell's, the home screen's, the games', the review's
        foreach (var name in new[] { "start", "quit", "home-advanced", "learn-right", "write-right", "wordReview-blood-orange" })
            Assert.Contains(states, s => s.Name == name);
        foreach (var s in states)
            Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "layouts", s.Scene + ".json")), $"{s.Name}: no layout for scene \"{s.Scene}\"");
        Assert.Contains("blood orange", states.Single(s => s.Name == "wordReview-blood-orange").Prefs["words"].GetString());
    }

    [Theory]
    [InlineData("""{ "shots": [] }""", "a list \"states\"")]
    [InlineData("""{ "states": [ { "scene": "start" } ] }""", "state 0: needs \"name\"")]
    [InlineData("""{ "states": [ { "name": "start" } ] }""", "state \"start\": needs \"scene\"")]
    [InlineData("""{ "states": [ { "name": "../start", "scene": "start" } ] }""", "words of letters and digits")]
    [InlineData("""{ "states": [ { "name": "a b", "scene": "start" } ] }""", "words of letters and digits")]
    [InlineData("""{ "states": [ { "name": "a", "scene": "start" }, { "name": "a", "scene": "quit" } ] }""", "state \"a\": named twice")]
    [InlineData("""{ "states": [ { "name": "a", "scene": "start", "prefs": { "totalScore": 1.5 } } ] }""", "\"totalScore\" must be a whole number or a string")]
    [InlineData("""{ "states": [ { "name": "a", "scene": "start", "commands": [ "screenshot x.png" ] } ] }""", "the shot and the quit are the tool's own")]
    [InlineData("""{ "states": [ { "name": "a", "scene": "start", "command": [ "key back" ] } ] }""", "unknown key \"command\"")]
    [InlineData("""{ "states": [ { "name": "a", "scene": "start", "prefsFile": "missing.prefs.json" } ] }""", "state \"a\": no prefs file missing.prefs.json")]
    [InlineData("""{ "states": [ { "name": "a", "scene": "start", "prefsFile": "states.json" } ] }""", "\"prefsFile\" is a *.prefs.json file")]
    [InlineData("""{ "states": [ { "name": "a", "scene": "start", "prefsFile": "/tmp/a.prefs.json" } ] }""", "\"prefsFile\" is a *.prefs.json file")]
    [InlineData("""{ "states": [ { "name": "a", "scene": "start", "prefsFile": "words.prefs.json", "prefs": { "heartCount": 1 } } ] }""", "preference \"heartCount\" given twice")]
    [InlineData("""{ "states": [ { "name": "a", "scene": "start", "commands": [ "answer maybe" ] } ] }""", "answer takes right or wrong")]
    [InlineData("""{ "states": [ { "name": "a", "scene": "start", "commands": [ "spell 0" ] } ] }""", "spell takes nothing (the whole word) or a number of letters")]
    [InlineData("""{ "states": [ { "name": "a", "scene": "leaderboard", "service": "players" } ] }""", "no service setup \"players\"")]
    public void A_faulty_states_file_is_refused_saying_which_state_and_why(string json, string error)
    {
        var file = Path.Combine(root, "states.json");
        File.WriteAllText(file, json);
        File.WriteAllText(Path.Combine(root, "words.prefs.json"), """{ "words": "{}", "heartCount": 2 }""");

        var e = Assert.Throws<FormatException>(() => ScreenStates.Load(file));

        Assert.Contains(error, e.Message);
    }

    /// A main states file with a folder states/ of area files and a prefs file among them.
    string AreaFiles(string gamesJson)
    {
        var main = Path.Combine(root, "states.json");
        File.WriteAllText(main, """{ "states": [ { "name": "start", "scene": "start" } ] }""");
        var folder = Directory.CreateDirectory(Path.Combine(root, "states")).FullName;
        File.WriteAllText(Path.Combine(folder, "review.json"), """{ "states": [ { "name": "wordReview", "scene": "wordReview" } ] }""");
        File.WriteAllText(Path.Combine(folder, "games.json"), gamesJson);
        File.WriteAllText(Path.Combine(folder, "learn.prefs.json"), """{ "words": "{\"Items\":[]}" }""");
        return main;
    }

    [Fact]
    public void The_main_file_and_every_area_file_beside_it_are_one_list_with_prefs_files_read_in()
    {
        var main = AreaFiles("""
            { "states": [ { "name": "learn", "scene": "start", "prefsFile": "learn.prefs.json", "prefs": { "openedReadLevel": 2 },
                            "commands": [ "play 1 2", "answer right" ] } ] }
            """);

        var states = ScreenStates.LoadAll(main);

        // the main file first, then the area files by name; the prefs file is no states file
        Assert.Equal(["start", "learn", "wordReview"], states.Select(s => s.Name));
        var learn = states[1];
        Assert.Equal(Path.Combine(root, "states", "games.json"), learn.Source);
        Assert.Equal("""{"Items":[]}""", learn.Prefs["words"].GetString());
        Assert.Equal(2, learn.Prefs["openedReadLevel"].GetInt32());
        Assert.Equal(["play 1 2", "answer right"], learn.Commands);
    }

    [Theory]
    [InlineData("wordReview")]
    [InlineData("WordReview")]   // one picture file on a file system that ignores case
    public void A_name_taken_in_another_file_is_refused_naming_both_files(string name)
    {
        var main = AreaFiles($$"""{ "states": [ { "name": "{{name}}", "scene": "wordReview" } ] }""");

        var e = Assert.Throws<FormatException>(() => ScreenStates.LoadAll(main));

        Assert.Contains($"review.json: state \"wordReview\": named twice (also in {Path.Combine(root, "states", "games.json")})", e.Message);
    }

    [Fact]
    public void A_states_prefs_become_the_data_dirs_prefs_json_with_their_types()
    {
        var file = Path.Combine(root, "states.json");
        File.WriteAllText(file, """
            // comments and trailing commas as in the shipped file
            { "states": [ { "name": "named", "scene": "start", "prefs": { "totalScore": 120, "userName": "Zoë", }, }, ] }
            """);
        var state = ScreenStates.Load(file).Single();

        ScreenStates.WritePrefs(state, Path.Combine(root, "data"));

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "data", "prefs.json")));
        Assert.Equal(120, prefs.RootElement.GetProperty("totalScore").GetInt32());
        Assert.Equal("Zoë", prefs.RootElement.GetProperty("userName").GetString());
    }

    /// Runs a command of the game, throwing with its error as the tool's game runs do.
    static Func<string, JsonElement> Sender(GameProcess game) => command =>
        game.Send(command) is var reply && reply.Ok() ? reply : throw new InvalidOperationException(reply.Str("error"));

    [Fact]
    public void The_tools_answers_tap_the_card_of_the_asked_word_or_another_whatever_the_seed_dealt()
    {
        using var game = GameProcess.Headless(Path.Combine(root, "data"));
        game.ReadReply();
        var send = Sender(game);
        send("play 1 1");
        send("advance 0.05");

        PlayerCommands.Run("answer right", send);
        Assert.Equal("5", send("find panelTop/txtLevelScore").Str("text"));

        send("advance 2.1");   // the next word
        PlayerCommands.Run("answer wrong", send);
        send("advance 1.3");
        Assert.Equal("wordReview", send("scene").Str("scene"));
        Assert.Equal("5", JsonDocument.Parse(send("prefs").GetProperty("prefs").Str("words")).RootElement
            .GetProperty("Items").EnumerateArray().Sum(w => w.GetProperty("readPoints").GetInt32()).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_tools_spelling_taps_the_asked_words_letters_the_first_few_or_all()
    {
        using var game = GameProcess.Headless(Path.Combine(root, "data"));
        game.ReadReply();
        var send = Sender(game);
        send("play 2 1");
        send("advance 0.05");
        var picture = send("find imgWordWrite").Str("image");
        var asked = WordOrchard.Game.VocabularyCatalogue.WordsNamedIn(WordOrchard.Game.VocabularyCatalogue.Fruits, "wordNameDe")
            .Single(w => picture.EndsWith($"/{w.wordLevel}/images/{w.wordID}", StringComparison.Ordinal)).wordNameDe;

        PlayerCommands.Run("spell 5", send);
        Assert.Equal(asked[..5], send("find panelAnswer/txtInputCheck").Str("text"));

        for (int i = 0; i < 5; i++) send("tap panelWrite/btnDeleteLetter");
        PlayerCommands.Run("spell", send);
        Assert.Equal("10", send("find panelTop/txtLevelScore").Str("text"));
    }

    [NeedsXvfbFact]
    public void The_tool_photographs_each_state_after_its_commands_and_names_a_state_that_fails()
    {
        var states = Path.Combine(root, "states.json");
        File.WriteAllText(states, """
            { "states": [
              { "name": "quit-by-key", "scene": "start", "commands": [ "key back" ] },
              { "name": "broken", "scene": "start", "commands": [ "tap nothere" ] } ] }
            """);
        var outDir = Path.Combine(root, "shots");
        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1400x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "WordOrchard.Screenshots.dll"),
                     "--states", states, "--out", outDir })
            info.ArgumentList.Add(a);
        using var tool = Process.Start(info)!;
        var stdout = tool.StandardOutput.ReadToEndAsync();
        var stderr = tool.StandardError.ReadToEndAsync();
        Assert.True(tool.WaitForExit(120_000), "the tool did not finish");

        Assert.Equal(1, tool.ExitCode);
        Assert.Contains("quit-by-key:", stdout.Result);
        Assert.Contains("broken: FAILED", stderr.Result);
        Assert.Contains("no element \"nothere\"", stderr.Result);
        Assert.False(File.Exists(Path.Combine(outDir, "broken.png")));
        // the picture is of the quit prompt that "key back" opened: its leaf-green No button
        var shot = Path.Combine(outDir, "quit-by-key.png");
        using var probe = GameProcess.Headless(Path.Combine(root, "probe"));
        probe.ReadReply();
        probe.Send("key back");
        var no = probe.Send("find btnNo").GetProperty("screen").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        using var picture = SkiaSharp.SKBitmap.Decode(shot);
        var pixel = picture.GetPixel((int)(no[0] + no[2] * 0.15), (int)(no[1] + no[3] / 2));
        var (r, g, b) = (pixel.Red, pixel.Green, pixel.Blue);
        Assert.True(Math.Abs(r - 0x3C) <= 12 && Math.Abs(g - 0x8D) <= 12 && Math.Abs(b - 0x5A) <= 12, $"({r}, {g}, {b}) is not the No button's green");
    }
}
