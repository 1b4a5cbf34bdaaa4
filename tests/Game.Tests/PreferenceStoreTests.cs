using System.Text.Json;
using WordOrchard.Desktop.Platform;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Tests;

public class PreferenceStoreTests
{
    public static TheoryData<string> Kinds => new() { "memory", "file" };

    static IPreferenceStore Open(string kind, string? dir = null) =>
        kind == "memory" ? new MemoryPreferenceStore() : new FilePreferenceStore(dir ?? Fresh.TempDir(), TextWriter.Null);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Missing_keys_and_keys_of_the_other_type_read_as_the_default(string kind)
    {
        var store = Open(kind);
        Assert.Equal((0, 7, "", "x"), (store.GetInt("a"), store.GetInt("a", 7), store.GetString("b"), store.GetString("b", "x")));
        store.SetInt("n", 0);
        store.SetString("s", "");
        Assert.Equal((0, "", true, true), (store.GetInt("n", 999), store.GetString("s", "maybe"), store.HasKey("n"), store.HasKey("s")));
        Assert.Equal((5, "d"), (store.GetInt("s", 5), store.GetString("n", "d")));

        store.SetInt("n", 3);
        store.SetString("s", "de");
        Assert.Equal(new Dictionary<string, object> { ["n"] = 3, ["s"] = "de" }, store.Snapshot());
        Assert.Equal(FlushResult.Saved, store.Flush());
        store.DeleteAll();
        Assert.Empty(store.Snapshot());
        Assert.False(store.HasKey("n"));
        (store as IDisposable)?.Dispose();
    }

    [Fact]
    public void The_file_store_keeps_every_value_across_a_restart()
    {
        var dir = Fresh.TempDir();
        using (var store = new FilePreferenceStore(dir, TextWriter.Null))
        {
            store.SetInt("heartCount", 0);
            store.SetInt("masterPoints", -15);
            store.SetString("appLanguage", "de");
            store.SetString("words", "{\"Items\":[{\"wordNameCh\":\"苹果\",\"q\":\"a\\\"b\"}]}");
        }
        using (var again = new FilePreferenceStore(dir, TextWriter.Null))
        {
            Assert.Equal((0, -15, "de"), (again.GetInt("heartCount", 999), again.GetInt("masterPoints"), again.GetString("appLanguage")));
            Assert.Equal("{\"Items\":[{\"wordNameCh\":\"苹果\",\"q\":\"a\\\"b\"}]}", again.GetString("words"));
        }
        var text = File.ReadAllText(Path.Combine(dir, "prefs.json"));
        Assert.Contains("苹果", text); // written as itself, not as an escape
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("heartCount").ValueKind);
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("appLanguage").ValueKind);
    }

    [Fact]
    public void A_write_reaches_the_file_without_an_explicit_flush()
    {
        var dir = Fresh.TempDir();
        using var store = new FilePreferenceStore(dir, TextWriter.Null);
        store.SetInt("masterPoints", 42);
        var path = Path.Combine(dir, "prefs.json");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && !(File.Exists(path) && File.ReadAllText(path).Contains("42")))
            Thread.Sleep(20);
        Assert.True(File.Exists(path) && File.ReadAllText(path).Contains("\"masterPoints\": 42"), "the background writer never wrote the file");
    }

    [Theory]
    [InlineData("{\"a\": 1")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": {\"b\": 1}}")]
    [InlineData("{\"a\": 1} {}")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_with_one_line_and_the_store_starts_empty(string content)
    {
        var dir = Fresh.TempDir();
        File.WriteAllText(Path.Combine(dir, "prefs.json"), content);
        var log = new StringWriter();

        using (var store = new FilePreferenceStore(dir, log))
        {
            Assert.Empty(store.Snapshot());
            store.SetInt("b", 2);
        }

        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.damaged-*.json"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(aside, log.ToString());
        using var again = new FilePreferenceStore(dir, TextWriter.Null);
        Assert.Equal(2, again.GetInt("b"));
    }

    [Theory]
    [InlineData("prefs.json.tmp")]
    [InlineData("prefs.json.4242.tmp")] // another process's, which died writing
    [InlineData("prefs.json.{pid}.tmp")]
    public void A_leftover_temp_file_is_ignored_and_the_last_complete_version_wins(string leftover)
    {
        var dir = Fresh.TempDir();
        var temp = Path.Combine(dir, leftover.Replace("{pid}", Environment.ProcessId.ToString()));
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"counter\": 4}");
        File.WriteAllText(temp, "{\"counter\": 5, \"sta");
        File.WriteAllText(Path.Combine(dir, "prefs.json.notes.tmp"), "not ours");
        using var store = new FilePreferenceStore(dir, TextWriter.Null);
        Assert.Equal(4, store.GetInt("counter"));
        Assert.False(File.Exists(temp));
        Assert.True(File.Exists(Path.Combine(dir, "prefs.json.notes.tmp")));
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read_as_it_stands()
    {
        var dir = Fresh.TempDir();
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"masterPoints\": 7, \"appLanguage\": \"Türkçe\"}"u8]);
        var log = new StringWriter();
        using (var store = new FilePreferenceStore(dir, log))
        {
            Assert.Equal((7, "Türkçe"), (store.GetInt("masterPoints"), store.GetString("appLanguage")));
            store.SetInt("masterPoints", 8);
        }
        Assert.Equal("", log.ToString());
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
        using var again = new FilePreferenceStore(dir, TextWriter.Null);
        Assert.Equal((8, "Türkçe"), (again.GetInt("masterPoints"), again.GetString("appLanguage")));
    }

    [Theory]
    [InlineData("prefs.json is a directory")]
    [InlineData("file")]
    [InlineData("below a file")]
    [InlineData("proc")]
    public void A_place_the_store_cannot_live_in_is_reported_at_start_with_a_clear_message(string kind)
    {
        string dir;
        if (kind == "prefs.json is a directory")
        {
            dir = Fresh.TempDir();
            Directory.CreateDirectory(Path.Combine(dir, "prefs.json", "inside"));
        }
        else dir = DataDirectoryLockTests.UnusableDir(kind);

        var e = Assert.Throws<DataDirectoryException>(() => new FilePreferenceStore(dir, TextWriter.Null));
        Assert.Equal(dir, e.DirectoryPath);
        if (kind == "prefs.json is a directory")
        {
            Assert.Equal($"{Path.Combine(dir, "prefs.json")} is a directory, but the game keeps its progress in a file of that name; move the directory away and start again", e.Message);
            Assert.True(Directory.Exists(Path.Combine(dir, "prefs.json", "inside")));
            Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
        }
        else Assert.StartsWith($"cannot use the data directory {dir}: ", e.Message);
    }

    [Fact]
    public void Flush_reports_writes_that_cannot_reach_the_disk_until_one_does()
    {
        var dir = Fresh.TempDir();
        var text = new StringWriter();
        var log = TextWriter.Synchronized(text);
        string Logged() { lock (log) return text.ToString(); }
        using var store = new FilePreferenceStore(dir, log, coalesceDelay: TimeSpan.FromMilliseconds(10));
        store.SetInt("masterPoints", 1);
        Assert.Equal(FlushResult.Saved, store.Flush());

        // A file where the directory was: no write can succeed, for root neither.
        Directory.Delete(dir, recursive: true);
        File.WriteAllText(dir, "");
        store.SetInt("masterPoints", 2);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && !Logged().Contains("could not write")) Thread.Sleep(10);
        Assert.Contains($"prefs: could not write {Path.Combine(dir, "prefs.json")}", Logged());

        // The background writer's failure: nothing changed since, and still the flush fails.
        var failed = store.Flush();
        Assert.False(failed.IsSaved);
        Assert.StartsWith($"could not write {Path.Combine(dir, "prefs.json")}: ", failed.Failure);
        Assert.False(store.Flush().IsSaved);

        File.Delete(dir);
        Directory.CreateDirectory(dir);
        Assert.Equal(FlushResult.Saved, store.Flush());
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Contains("\"masterPoints\": 2", File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    [Fact]
    public void A_value_set_aside_is_kept_in_a_stamped_file_beside_the_store()
    {
        var dir = Fresh.TempDir();
        using var store = new FilePreferenceStore(dir, TextWriter.Null);
        store.SetAside("words", "{broken");
        store.SetAside("words", "{broken again");
        var files = Directory.GetFiles(dir, "words.damaged-*.json").Order().ToArray();
        Assert.Equal(2, files.Length);
        Assert.Equal(["{broken", "{broken again"], files.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_damaged_word_list_in_the_file_store_survives_beside_it()
    {
        var dir = Fresh.TempDir();
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"words\": \"{\\\"Items\\\": 3}\"}");
        using var store = new FilePreferenceStore(dir, TextWriter.Null);
        Fresh.State(2);
        GlobalsManager.Context.Preferences = store;
        GlobalsManager.GetAppLanguage();
        GlobalsManager.InitVocabulary();

        Assert.Equal(61, GlobalsManager.wordList.Count);
        Assert.Equal("{\"Items\": 3}", File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "words.damaged-*.json"))));
        Assert.Equal(61, JsonHelper.FromJson<Word>(store.GetString("words")).Length);
        GlobalsManager.Context.Preferences = new MemoryPreferenceStore();
    }

    [Theory]
    [InlineData("/x/given", "/env/dir", "/xdg", "/x/given")]
    [InlineData(null, "/env/dir", "/xdg", "/env/dir")]
    [InlineData(null, null, "/xdg", "/xdg/wordorchard/app2")]
    [InlineData(null, null, "relative/xdg", "/home/p/.local/share/wordorchard/app2")]
    [InlineData(null, null, null, "/home/p/.local/share/wordorchard/app2")]
    [InlineData(null, "", "", "/home/p/.local/share/wordorchard/app2")]
    public void The_data_dir_is_resolved_in_order_of_precedence(string? given, string? env, string? xdg, string expected)
    {
        var vars = new Dictionary<string, string?> { ["WORDORCHARD_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataDirectory.Resolve(2, given, k => vars.GetValueOrDefault(k), "/home/p"));
    }
}
