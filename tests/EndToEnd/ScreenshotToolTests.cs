using System.Diagnostics;
using System.Text.Json;
using WordOrchard.Screenshots;

namespace WordOrchard.EndToEnd;

/// tools/Screenshots: the states file and the tool that photographs each state.
public sealed class ScreenshotToolTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wordorchard-shots-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Every_state_of_the_shipped_file_starts_on_a_scene_the_game_has()
    {
        var states = ScreenStates.Load(Path.Combine(AppContext.BaseDirectory, "states.json"));

        Assert.Contains(states, s => s.Name == "start");
        Assert.Contains(states, s => s.Name == "quit");
        foreach (var s in states)
            Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "layouts", s.Scene + ".json")), $"{s.Name}: no layout for scene \"{s.Scene}\"");
    }

    [Theory]
    [InlineData("""{ "shots": [] }""", "a list \"states\"")]
    [InlineData("""{ "states": [ { "scene": "start" } ] }""", "state 0: needs \"name\"")]
    [InlineData("""{ "states": [ { "name": "start" } ] }""", "state \"start\": needs \"scene\"")]
    [InlineData("""{ "states": [ { "name": "../start", "scene": "start" } ] }""", "lower-case words")]
    [InlineData("""{ "states": [ { "name": "a", "scene": "start" }, { "name": "a", "scene": "quit" } ] }""", "state \"a\": named twice")]
    [InlineData("""{ "states": [ { "name": "a", "scene": "start", "prefs": { "totalScore": 1.5 } } ] }""", "\"totalScore\" must be a whole number or a string")]
    [InlineData("""{ "states": [ { "name": "a", "scene": "start", "commands": [ "screenshot x.png" ] } ] }""", "the shot and the quit are the tool's own")]
    [InlineData("""{ "states": [ { "name": "a", "scene": "start", "command": [ "key back" ] } ] }""", "unknown key \"command\"")]
    public void A_faulty_states_file_is_refused_saying_which_state_and_why(string json, string error)
    {
        var file = Path.Combine(root, "states.json");
        File.WriteAllText(file, json);

        var e = Assert.Throws<FormatException>(() => ScreenStates.Load(file));

        Assert.Contains(error, e.Message);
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
