using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace WordOrchard.Game.Tests;

/// The committed resource set under src/Game/resources: every file a screen asks for is there,
/// and the set keeps within its size and picture limits.
public class ResourceSetTests
{
    static readonly string Root = FindRepoRoot();
    static readonly string Resources = Path.Combine(Root, "src", "Game", "resources");

    static readonly string[] LanguageCodes = ["En", "Sp", "Fr", "De", "It", "Ru", "Tr", "Po", "Jp", "Ch", "Hi", "Ar"];

    /// The app numbers that have a level plan: subject and target-language column.
    public static TheoryData<int, string, string> PlannedApps => new()
    {
        { 1, "fruits", "En" }, { 2, "fruits", "De" }, { 3, "fruits", "Fr" }, { 4, "fruits", "Tr" },
        { 5, "fruits", "Ru" }, { 58, "fruits", "Ch" }, { 59, "fruits", "Sp" },
        { 6, "vegetables", "En" }, { 7, "vegetables", "De" }, { 8, "vegetables", "Fr" },
        { 9, "vegetables", "Tr" }, { 43, "vegetables", "Ru" }, { 65, "vegetables", "Sp" },
    };

    /// Every app a group promotes has a promotion picture of its own: none is the card of the
    /// numbers that have no app, and apps with different titles (subject or language) differ.
    [Fact]
    public void Every_promoted_app_has_a_promotion_picture_of_its_own()
    {
        GlobalsManager.InitAppGroups();
        var promoted = GlobalsManager.appGroupList.SelectMany(g => g.appList).Distinct().Order().ToList();
        Assert.True(promoted.Count >= 50, $"only {promoted.Count} apps are promoted");
        byte[] Card(int n) => File.ReadAllBytes(Path.Combine(Resources, "more", n + ".png"));
        var noApp = Card(60);
        Assert.All(promoted, n => Assert.False(Card(n).AsSpan().SequenceEqual(noApp), $"more/{n} is the card of no app"));
        var byPicture = promoted.GroupBy(n => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Card(n))));
        Assert.All(byPicture, g => Assert.Single(g.Select(n => GlobalsManager.appTitles[n]).Distinct()));
        Assert.Equal(promoted.Select(n => GlobalsManager.appTitles[n]).Distinct().Count(), byPicture.Count());
    }

    [Theory]
    [MemberData(nameof(PlannedApps))]
    public void Every_word_the_app_plays_has_its_picture_and_target_language_recording(int app, string subject, string lang)
    {
        var words = ReadCatalogue(subject).Where(w => w.Names[lang].Trim().Length > 0).ToList();
        Assert.NotEmpty(words);
        var missing = words.SelectMany(w => new[]
            {
                $"subjects/{subject}/{w.Level}/images/{w.Id}.png",
                $"subjects/{subject}/{w.Level}/Sounds{lang}/{w.Id}.ogg",
            })
            .Where(p => !File.Exists(Path.Combine(Resources, p))).ToList();
        Assert.True(missing.Count == 0, $"app {app}: {missing.Count} missing, e.g. {string.Join(", ", missing.Take(8))}");
    }

    [Theory]
    [InlineData("fruits")]
    [InlineData("vegetables")]
    public void Review_recordings_exist_exactly_for_the_names_a_word_has(string subject)
    {
        var expected = new HashSet<string>();
        foreach (var w in ReadCatalogue(subject))
            foreach (var code in LanguageCodes)
                if (w.Names[code].Trim().Length > 0) expected.Add($"subjects/{subject}/{w.Level}/Sounds{code}/{w.Id}.ogg");

        var subjectDir = Path.Combine(Resources, "subjects", subject);
        var present = Directory.Exists(subjectDir)
            ? Directory.GetFiles(subjectDir, "*.ogg", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(Resources, f).Replace('\\', '/')).ToHashSet()
            : [];
        var missing = expected.Except(present).Order().ToList();
        // A recording without a name behind it speaks a blank or a stale word.
        var extra = present.Except(expected).Order().ToList();
        Assert.True(missing.Count == 0 && extra.Count == 0,
            $"missing: {string.Join(", ", missing.Take(8))}; recordings without a name: {string.Join(", ", extra.Take(8))}");
    }

    public static TheoryData<string, string[]> FixedSets => new()
    {
        { "flags", Enumerable.Range(1, 197).Select(n => $"flags/{n}.png").ToArray() },
        { "avatars", Enumerable.Range(0, 15).Select(n => $"avatars/{n}.png").ToArray() },
        { "badges", Enumerable.Range(1, 5).Select(n => $"achievements/achieve{n}.png").ToArray() },
        { "promotion cards", Enumerable.Range(0, 66).Select(n => $"more/{n}.png").ToArray() },
        { "app flags", new[] { "en", "sp", "fr", "de", "tr", "ru", "ch" }.Select(l => $"appFlags/{l}Flag.png").ToArray() },
        { "system sounds", new[] { "correct", "wrong", "mastered", "finish" }.Select(s => $"sounds/{s}.ogg").ToArray() },
        { "subject pictures", new[] { "fruits", "vegetables" }.SelectMany(s => new[] { $"subjects/{s}/left.png", $"subjects/{s}/right.png" }).ToArray() },
    };

    [Theory]
    [MemberData(nameof(FixedSets))]
    public void Every_fixed_resource_exists(string set, string[] paths)
    {
        var missing = paths.Where(p => !File.Exists(Path.Combine(Resources, p))).ToList();
        Assert.True(missing.Count == 0, $"{set}: missing {string.Join(", ", missing.Take(10))}");
    }

    [Fact]
    public void The_whole_set_stays_under_40_MB()
    {
        var bytes = Directory.GetFiles(Resources, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 40L * 1024 * 1024, $"resource set is {bytes / 1048576.0:0.0} MB");
    }

    [Fact]
    public void Pictures_are_PNGs_with_transparency_at_most_512_square()
    {
        var bad = new List<string>();
        var files = Directory.GetFiles(Resources, "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            var problem = CheckPng(File.ReadAllBytes(f));
            if (problem != null) bad.Add($"{Path.GetRelativePath(Resources, f)}: {problem}");
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad.Take(10)));
    }

    [Fact]
    public void Sounds_are_mono_Ogg_Vorbis()
    {
        var bad = new List<string>();
        var files = Directory.GetFiles(Resources, "*.ogg", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            var problem = CheckOgg(File.ReadAllBytes(f));
            if (problem != null) bad.Add($"{Path.GetRelativePath(Resources, f)}: {problem}");
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad.Take(10)));
    }

    public static TheoryData<byte[], string?> PngHeaders => new()
    {
        { PngHeader(512, 512, 6), null },
        { PngHeader(64, 64, 4), null },
        { PngHeader(513, 10, 6), "513 × 10 is larger than 512 × 512" },
        { PngHeader(10, 600, 6), "10 × 600 is larger than 512 × 512" },
        { PngHeader(64, 64, 2), "colour type 2 has no transparency" },
        { PngHeader(64, 64, 3), "colour type 3 has no transparency" },
        { [1, 2, 3], "not a PNG" },
    };

    [Theory]
    [MemberData(nameof(PngHeaders))]
    public void The_picture_check_rejects_oversized_and_opaque_headers(byte[] bytes, string? expected) =>
        Assert.Equal(expected, CheckPng(bytes));

    // --- helpers -----------------------------------------------------------------------------

    static readonly byte[] PngSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// Null when the bytes are a PNG of at most 512 × 512 that can be transparent; else the fault.
    static string? CheckPng(byte[] b)
    {
        if (b.Length < 33 || !b.AsSpan(0, 8).SequenceEqual(PngSignature) || Encoding.ASCII.GetString(b, 12, 4) != "IHDR")
            return "not a PNG";
        var w = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(16));
        var h = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(20));
        if (w > 512 || h > 512) return $"{w} × {h} is larger than 512 × 512";
        var colourType = b[25];
        var hasAlpha = colourType is 4 or 6 || (colourType == 3 && b.AsSpan().IndexOf("tRNS"u8) > 0);
        return hasAlpha ? null : $"colour type {colourType} has no transparency";
    }

    static byte[] PngHeader(uint w, uint h, byte colourType)
    {
        var b = new byte[33];
        PngSignature.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), h);
        b[24] = 8; b[25] = colourType;
        return b;
    }

    /// Null when the bytes start an Ogg stream whose first packet is a one-channel Vorbis header.
    static string? CheckOgg(byte[] b)
    {
        if (b.Length < 58 || Encoding.ASCII.GetString(b, 0, 4) != "OggS") return "not an Ogg stream";
        var packet = 27 + b[26]; // page header plus its segment table
        if (b[packet] != 1 || Encoding.ASCII.GetString(b, packet + 1, 6) != "vorbis") return "not Vorbis";
        var channels = b[packet + 11];
        return channels == 1 ? null : $"{channels} channels";
    }

    sealed record Word(int Level, int Id, Dictionary<string, string> Names);

    /// The word table as the game ships it: wordLevel, wordID, then wordName<code> columns.
    static List<Word> ReadCatalogue(string subject)
    {
        var lines = File.ReadAllLines(Path.Combine(Root, "src", "Game", "data", subject + ".tsv"), Encoding.UTF8);
        var header = lines[0].Split('\t');
        return lines.Skip(1).Where(l => l.Length > 0).Select(l =>
        {
            var cells = l.Split('\t');
            var names = new Dictionary<string, string>();
            for (int i = 2; i < header.Length; i++) names[header[i]["wordName".Length..]] = i < cells.Length ? cells[i] : "";
            return new Word(int.Parse(cells[0]), int.Parse(cells[1]), names);
        }).ToList();
    }

    static string FindRepoRoot([CallerFilePath] string source = "")
    {
        // The build output may live outside the tree (an artifacts folder), so fall back to
        // where this file was compiled from.
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(source)! })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "WordOrchard.slnx"))) return dir.FullName;
        throw new InvalidOperationException("WordOrchard.slnx not found above the test output or source");
    }
}
