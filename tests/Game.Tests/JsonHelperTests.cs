using System.Text;
using System.Text.Json;

namespace WordOrchard.Game.Tests;

public class JsonHelperTests
{
    static Word[] TwoWords() =>
    [
        new(5, "star fruit", "la carambole", "die Sternfrucht", "yıldız meyvesi", "", "la carambola ",
            "la carambola", "karambola", "スターフルーツ", "杨桃", "सितारा फल", "ثمرة نجوم", 4, 5, 10),
        new(6, "tangerine", "", "", "", "", "", "", "", "", "", "", "", 4, 0, 0),
    ];

    [Fact]
    public void Words_are_written_byte_for_byte_in_the_stored_shape()
    {
        var expected = File.ReadAllBytes(Fresh.Fixture("two-words.json"));
        Assert.Equal(Encoding.UTF8.GetString(expected), JsonHelper.ToJson(TwoWords()));
    }

    [Fact]
    public void Reading_the_stored_shape_gives_equal_records_field_by_field()
    {
        var read = JsonHelper.FromJson<Word>(File.ReadAllText(Fresh.Fixture("two-words.json")));
        AssertSameWords(TwoWords(), read);
    }

    [Fact]
    public void Other_records_round_trip_including_a_list_field()
    {
        var groups = new[] { new AppGroup(2, [7, 10, 16]), new AppGroup(58, []) };
        var back = JsonHelper.FromJson<AppGroup>(JsonHelper.ToJson(groups));
        Assert.Equal([2, 58], back.Select(g => g.appID));
        Assert.Equal([7, 10, 16], back[0].appList);
        Assert.Empty(back[1].appList);

        var user = new User("u1", "Zoë \"the\" \\ reader", 125, 64, 3, "2025-01-01");
        Assert.Equal("{\"Items\":[{\"userId\":\"u1\",\"username\":\"Zoë \\\"the\\\" \\\\ reader\",\"points\":125,\"country\":64,\"avatar\":3,\"lastUpdate\":\"2025-01-01\"}]}",
            JsonHelper.ToJson([user]));
        var u = Assert.Single(JsonHelper.FromJson<User>(JsonHelper.ToJson([user])));
        Assert.Equal((user.userId, user.username, user.points, user.country, user.avatar, user.lastUpdate),
            (u.userId, u.username, u.points, u.country, u.avatar, u.lastUpdate));

        Assert.Equal("{\"Items\":[{\"appID\":2,\"levelID\":4,\"levelName\":\"Level 4\",\"wordCount\":8}]}",
            JsonHelper.ToJson([new Level(2, 4, "Level 4", 8)]));
    }

    [Fact]
    public void A_new_user_record_alone_has_its_fields_in_order_and_an_empty_last_update()
    {
        Assert.Equal("{\"userId\":\"k9\",\"username\":\"anonymous\",\"points\":0,\"country\":1,\"avatar\":0,\"lastUpdate\":\"\"}",
            JsonHelper.RecordToJson(new User("k9", "anonymous", 0, 1, 0, null)));
    }

    sealed class NotStored { public int n = 1; }

    [Fact]
    public void A_record_type_the_serializer_was_not_built_for_is_named_in_the_error()
    {
        var e = Assert.Throws<NotSupportedException>(() => JsonHelper.ToJson([new NotStored()]));
        Assert.Contains(nameof(NotStored), e.Message);
    }

    [Fact]
    public void Texts_read_one_after_another_each_give_their_own_names()
    {
        // Strings decoded for one text are reused for the next only where the bytes match.
        string[][] texts =
        [
            ["apple", "pear", "plum"],
            ["apple", "pe\\\"ar", "plum"],
            ["apple", "pear", "fig"],
            ["Äpfel", "pear"],
            ["apple", "pear", "plum"],
        ];
        foreach (var names in texts)
        {
            var json = "{\"Items\":[" + string.Join(",", names.Select(n => $"{{\"wordNameEn\":\"{n}\"}}")) + "]}";
            Assert.Equal(names.Select(n => n.Replace("\\\"", "\"")), JsonHelper.FromJson<Word>(json).Select(w => w.wordNameEn));
        }
    }

    [Fact]
    public void Saving_again_after_a_change_writes_the_change()
    {
        var words = TwoWords();
        var first = JsonHelper.ToJson(words);
        words[1].readPoints = 5;
        words[0].wordNameDe = "die Karambole";
        var second = JsonHelper.ToJson(words);
        Assert.Contains("\"wordNameDe\":\"die Karambole\"", second);
        Assert.Contains("\"readPoints\":5,\"writePoints\":0}]}", second);
        Assert.Equal(first, JsonHelper.ToJson(TwoWords()));
        Assert.Equal(first[..(first.IndexOf("},{") + 1)] + "]}", JsonHelper.ToJson(TwoWords()[..1]));
        Assert.Equal("{\"Items\":[null," + first[(first.IndexOf("},{") + 2)..], JsonHelper.ToJson([null!, TwoWords()[1]]));
        Assert.Equal(first, JsonHelper.ToJson(TwoWords()));
    }

    [Theory]
    [InlineData("{\"Items\":[{\"wordID\":1,\"readPoints\":5},{\"wordID\":2}]}", "1:5 2:0")]
    [InlineData("{\"Items\":[{\"wordID\":1,\"readPoints\":0},{\"wordID\":2}]}", "1:0 2:0")]
    [InlineData("{\"Items\": [{\"wordID\":1,\"readPoints\":5}, {\"wordID\":2}]}", "1:5 2:0")]
    [InlineData("{\"Items\":[{\"wordID\":1,\"readPoints\":5},{\"wordID\":2}],\"x\":0}", "1:5 2:0")]
    [InlineData("{\"Items\":[{\"wordID\":1,\"readPoints\":5}]}", "1:5")]
    [InlineData("{\"Items\":[{\"wordID\":1,\"readPoints\":5},{\"wordID\":2},{\"wordID\":3}]}", "1:5 2:0 3:0")]
    [InlineData("{\"Items\":[]}", "")]
    public void Each_load_reads_its_own_text_and_gives_records_of_its_own(string json, string expected)
    {
        static string Show(Word[] ws) => string.Join(" ", ws.Select(w => $"{w.wordID}:{w.readPoints}"));
        var before = JsonHelper.FromJson<Word>("{\"Items\":[{\"wordID\":1,\"readPoints\":5},{\"wordID\":2}]}");
        before[0].readPoints = 99; // a change to a loaded record must not reach later loads

        var read = JsonHelper.FromJson<Word>(json);
        Assert.Equal(expected, Show(read));
        var again = JsonHelper.FromJson<Word>(json);
        Assert.Equal(expected, Show(again));
        Assert.All(read, w => Assert.DoesNotContain(w, again));
    }

    [Fact]
    public void Names_without_value_are_written_and_read_as_empty_strings()
    {
        Assert.Contains("\"wordNameEn\":\"\"", JsonHelper.ToJson([new Word()]));
        Assert.Contains("\"lastUpdate\":\"\"", JsonHelper.ToJson([new User()]));
        var read = Assert.Single(JsonHelper.FromJson<Word>("{\"Items\":[{\"wordID\":1,\"wordNameEn\":null}]}"));
        Assert.Equal("", read.wordNameEn);
    }

    [Theory]
    [InlineData("{\"Items\":[{\"writePoints\":10,\"wordID\":3,\"extra\":{\"a\":[1,2]}}]}", 3, 10)]
    [InlineData("{\"other\":1,\"Items\":[{\"wordID\":1}]}", 1, 0)]
    public void Members_out_of_order_or_unknown_are_read_by_name(string json, int id, int writePoints)
    {
        var w = Assert.Single(JsonHelper.FromJson<Word>(json));
        Assert.Equal((id, writePoints), (w.wordID, w.writePoints));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{\"Items\":null}")]
    [InlineData("{\"Items\":{}}")]
    [InlineData("{\"Items\":[1]}")]
    [InlineData("{\"Items\":[null]}")]
    [InlineData("{\"Items\":[{\"wordID\":1},null]}")]
    [InlineData("{\"Items\":[{\"wordID\":\"1\"}]}")]
    [InlineData("{\"Items\":[{\"wordID\":1.5}]}")]
    [InlineData("{\"Items\":[{\"wordID\":3000000000}]}")]
    [InlineData("{\"Items\":[{\"wordNameEn\":5}]}")]
    [InlineData("{\"Items\":[{\"wordID\":1}]")]
    [InlineData("{\"Items\":[]} trailing")]
    [InlineData("{\"Items\":[{\"wordID\":1},]}")]
    [InlineData("{\"Items\":[{\"wordID\":1}{\"wordID\":1}]}")]
    public void Text_that_is_not_the_stored_shape_is_refused(string json)
    {
        // also after a similar text was read, whose items are then known
        JsonHelper.FromJson<Word>("{\"Items\":[{\"wordID\":1},{\"wordID\":1}]}");
        Assert.ThrowsAny<JsonException>(() => JsonHelper.FromJson<Word>(json));
    }

    internal static void AssertSameWords(IReadOnlyList<Word> expected, IReadOnlyList<Word> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        var fields = typeof(Word).GetFields();
        for (int i = 0; i < expected.Count; i++)
            foreach (var f in fields)
                Assert.True(Equals(f.GetValue(expected[i]), f.GetValue(actual[i])),
                    $"word {i}, {f.Name}: expected {f.GetValue(expected[i])}, got {f.GetValue(actual[i])}");
    }
}
