using System.Diagnostics;
using WordOrchard.Desktop.Platform;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Tests;

/// How the file store reads prefs.json: value by value, and only from a regular file of a sane size.
public class PreferenceFileReadTests
{
    const string Progress = "\"masterPoints\": 25, \"openedReadLevel\": 3, \"userName\": \"Anna\"";

    public static TheoryData<string, string> WrongTypes => new()
    {
        { "heartCount", "true" }, { "heartCount", "3.5" }, { "heartCount", "2147483648" }, { "heartCount", "null" },
        { "heartCount", "\"3\"" }, { "words", "5" }, { "appLanguage", "[\"de\"]" }, { "countryID", "{\"id\": 4}" },
        { "someOtherKey", "false" },
    };

    [Theory, MemberData(nameof(WrongTypes))]
    public void A_value_of_the_wrong_type_alone_reads_as_its_default_and_the_file_is_kept_aside(string key, string value)
    {
        var dir = Fresh.TempDir();
        var path = Path.Combine(dir, "prefs.json");
        var content = $"{{{Progress}, \"{key}\": {value}}}";
        File.WriteAllText(path, content);
        var log = new StringWriter();

        using (var store = new FilePreferenceStore(dir, log))
        {
            Assert.Equal((25, 3, "Anna"), (store.GetInt("masterPoints"), store.GetInt("openedReadLevel"), store.GetString("userName")));
            Assert.False(store.HasKey(key));
            Assert.Equal(999, store.GetInt(key, 999));
        }

        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.damaged-*.json"));
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"\"{key}\"", line);
        Assert.Contains(aside, line);
        // nothing replaced the next time
        var again = new StringWriter();
        using (var store = new FilePreferenceStore(dir, again))
            Assert.Equal(25, store.GetInt("masterPoints"));
        Assert.Empty(again.ToString());
        Assert.Single(Directory.GetFiles(dir, "prefs.damaged-*.json"));
    }

    [Fact]
    public void Each_value_replaced_gets_its_own_line_and_the_file_one_copy()
    {
        var dir = Fresh.TempDir();
        File.WriteAllText(Path.Combine(dir, "prefs.json"), $"{{{Progress}, \"heartCount\": true, \"words\": 5}}");
        var log = new StringWriter();
        using (new FilePreferenceStore(dir, log)) { }
        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"heartCount\" in", lines[0]);
        Assert.Contains("\"words\" in", lines[1]);
        Assert.Single(Directory.GetFiles(dir, "prefs.damaged-*.json"));
    }

    public static TheoryData<string> NotRegularFiles => new() { "fifo", "link to /dev/zero", "link loop", "dangling link", "17 MiB" };

    [Theory, MemberData(nameof(NotRegularFiles))]
    public void Anything_but_a_regular_file_of_at_most_16_MiB_is_refused_at_once_with_a_fresh_start(string kind)
    {
        var dir = Fresh.TempDir();
        var path = Path.Combine(dir, "prefs.json");
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", path)!) Assert.True(mkfifo.WaitForExit(10000) && mkfifo.ExitCode == 0, "mkfifo");
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link loop": File.CreateSymbolicLink(path, path); break;
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(dir, "gone.json")); break;
            default:
                using (var fs = File.Create(path)) fs.SetLength(17 * 1024 * 1024);
                break;
        }
        var log = new StringWriter();
        var clock = Stopwatch.StartNew();
        using (var store = new FilePreferenceStore(dir, log))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
            Assert.Empty(store.Snapshot());
            store.SetInt("masterPoints", 5);
        }
        var line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(kind switch
        {
            "fifo" => "it is a FIFO, not a regular file",
            "link to /dev/zero" => "it is a character device, not a regular file",
            "link loop" => "it is a loop of links, not a regular file",
            "dangling link" => "a link that leads to no file",
            _ => "more than the 16777216 a preference file may",
        }, line);
        // what was there is moved aside untouched, and the store now keeps a regular file
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir, "prefs.damaged-*.json"));
        Assert.Contains(aside, line);
        Assert.Equal(kind.StartsWith("link") || kind == "dangling link", new FileInfo(aside).LinkTarget != null);
        using var again = new FilePreferenceStore(dir, TextWriter.Null);
        Assert.Equal(5, again.GetInt("masterPoints"));
    }
}
