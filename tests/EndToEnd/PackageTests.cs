using System.Globalization;
using System.Reflection;
using System.Text.Json;
using WordOrchard.Game;

namespace WordOrchard.EndToEnd;

/// The packages a player downloads, built by tools/package.sh. The Linux one is unpacked into a
/// new folder and played from there as a player would: a new home folder, no .NET SDK on the
/// path, no NuGet cache. The Windows and macOS ones cannot run here; each must hold the native
/// libraries its platform needs, built for its processor, and a managed entry point whose
/// assemblies all resolve from the archive alone.
public sealed class PackageTests(Packages packages) : IClassFixture<Packages>, IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wordorchard-unpacked-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    static readonly Dictionary<string, string> PictureOf = VocabularyCatalogue.WordsNamedIn(VocabularyCatalogue.Fruits, "wordNameDe")
        .ToDictionary(w => w.wordNameDe, w => $"words/{w.wordLevel}/images/{w.wordID}");

    [NeedsXvfbFact]
    public void The_linux_package_plays_a_level_from_a_fresh_folder_without_the_sdk()
    {
        var game = Packages.Unpack(packages.Archive("linux-x64"), Path.Combine(root, "unpacked"));
        var home = Directory.CreateDirectory(Path.Combine(root, "home")).FullName;
        var dataDir = Path.Combine(home, ".local", "share", "wordorchard", "app2");
        Directory.CreateDirectory(Path.GetDirectoryName(dataDir)!);
        using var process = GameProcess.WindowedProgram(Path.Combine(game, "wordorchard"), dataDir, new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["PATH"] = PathWithoutDotnet(),
            ["NUGET_PACKAGES"] = Directory.CreateDirectory(Path.Combine(root, "no-nuget")).FullName,
        });
        Assert.Equal("""{"ready":true}""", process.ReadReply().GetRawText());
        Assert.Equal("start", process.Send("scene").Str("scene"));

        Assert.Equal("learn", process.Send("play 1 1").Str("scene"));
        process.Send("advance 0.05");
        for (int answer = 1; answer <= 10; answer++)
        {
            var question = process.Send("find panelFind/txtWord").Str("text");
            int card = Enumerable.Range(1, 4).Single(k => process.Send($"find panelFind/btnWord{k}").Str("image") == PictureOf[question.TrimEnd('?')]);
            if (process.Send("find adInterstitial") is var ad && ad.Ok() && ad.GetProperty("active").GetBoolean())
                Assert.True(process.Send("tap adInterstitial/btnAdClose").Ok());
            Assert.True(process.Send($"tap panelFind/btnWord{card}").Ok());
            process.Send("advance 0.85");
            var scene = process.Send("scene").Str("scene");
            if (scene == "newAchievement")
            {
                process.Send("key enter");
                process.Send("advance 0.05");
                continue;
            }
            Assert.Equal(answer < 10 ? "learn" : "newLevel", scene);
            if (answer < 10) process.Send("advance 1.2");
        }
        Assert.Equal("1", process.Send("find panelLevel/imgLevel/txtCompletedLevel").Str("text"));
        Assert.True(process.Send("quit").Ok());
        Assert.Equal(0, process.WaitForExit(TimeSpan.FromSeconds(30)));

        // the progress is in the new home's data folder, where the README says it is
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        Assert.Equal(2, prefs.RootElement.GetProperty("openedReadLevel").GetInt32());
    }

    /// install.sh puts the game, its launcher entry, icons and start command into a new home's
    /// XDG folders; uninstall.sh takes them away, and the start-up cache, and leaves the progress.
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_linux_package_installs_for_the_user_and_uninstalls()
    {
        var game = Packages.Unpack(packages.Archive("linux-x64"), Path.Combine(root, "unpacked"));
        var home = Directory.CreateDirectory(Path.Combine(root, "home")).FullName;
        var share = Path.Combine(home, ".local", "share");
        var progress = Directory.CreateDirectory(Path.Combine(share, "wordorchard", "app2")).FullName;
        File.WriteAllText(Path.Combine(progress, "prefs.json"), "{}");
        var cache = Directory.CreateDirectory(Path.Combine(home, ".cache", "wordorchard", "app2")).FullName;
        File.WriteAllText(Path.Combine(cache, "startup.jitprofile"), "");
        Run(Path.Combine(game, "install.sh"), home);

        var entry = File.ReadAllLines(Path.Combine(share, "applications", "wordorchard-app2.desktop"));
        Assert.Contains("Name=Fruits in German", entry);
        Assert.Contains("Icon=wordorchard-app2", entry);
        var exec = entry.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..].Trim('"');
        Assert.Equal(Path.Combine(share, "wordorchard-app2", "wordorchard"), exec);
        Assert.True(File.Exists(exec) && File.GetUnixFileMode(exec).HasFlag(UnixFileMode.UserExecute), exec);
        foreach (int size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
        {
            var icon = Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "wordorchard-app2.png");
            var header = File.ReadAllBytes(icon)[16..24];
            Assert.Equal((size, size), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4))));
        }
        var command = Path.Combine(home, ".local", "bin", "wordorchard-app2");
        Assert.Equal(exec, new FileInfo(command).LinkTarget);

        Run(Path.Combine(share, "wordorchard-app2", "uninstall.sh"), home);
        Assert.False(File.Exists(Path.Combine(share, "applications", "wordorchard-app2.desktop")));
        Assert.False(Directory.Exists(Path.Combine(share, "wordorchard-app2")));
        Assert.False(Path.Exists(command));
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(share, "icons"), "wordorchard-app2.png", SearchOption.AllDirectories));
        Assert.False(Directory.Exists(cache), "the start-up cache stayed");
        Assert.True(File.Exists(Path.Combine(progress, "prefs.json")), "uninstalling took the progress");
    }

    static void Run(string script, string home)
    {
        var info = new System.Diagnostics.ProcessStartInfo(script) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["HOME"] = home;
        info.Environment.Remove("XDG_DATA_HOME");
        info.Environment.Remove("XDG_CACHE_HOME");
        using var p = System.Diagnostics.Process.Start(info)!;
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), script);
        Assert.True(p.ExitCode == 0, $"{script}: {errors.Result}");
    }

    /// The system's programs without the .NET SDK's: a folder of links to everything in
    /// /usr/bin and /bin but dotnet.
    string PathWithoutDotnet()
    {
        var bin = Directory.CreateDirectory(Path.Combine(root, "bin")).FullName;
        var linked = new HashSet<string> { "dotnet" };
        foreach (var dir in new[] { "/usr/bin", "/bin", "/usr/sbin", "/sbin" }.Where(Directory.Exists))
            foreach (var program in Directory.EnumerateFileSystemEntries(dir))
                if (linked.Add(Path.GetFileName(program))) File.CreateSymbolicLink(Path.Combine(bin, Path.GetFileName(program)), program);
        return bin;
    }

    public static TheoryData<string, string, string[]> OtherPlatforms => new()
    {
        { "win-x64", "x64", ["WordOrchard.exe", "raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "coreclr.dll"] },
        { "osx-arm64", "arm64", ["WordOrchard", "WordOrchard.command", "libraylib.dylib", "libSkiaSharp.dylib", "libHarfBuzzSharp.dylib", "libcoreclr.dylib"] },
        { "osx-x64", "x64", ["WordOrchard", "WordOrchard.command", "libraylib.dylib", "libSkiaSharp.dylib", "libHarfBuzzSharp.dylib", "libcoreclr.dylib"] },
    };

    [Theory]
    [MemberData(nameof(OtherPlatforms))]
    public void A_windows_or_macos_package_holds_its_native_libraries_and_a_loadable_entry_point(string rid, string processor, string[] natives)
    {
        var archive = packages.Archive(rid);
        Assert.InRange(new FileInfo(archive).Length, 1, 60_000_000);
        var game = Packages.Unpack(archive, Path.Combine(root, rid));

        foreach (var native in natives)
        {
            var file = Path.Combine(game, native);
            Assert.True(File.Exists(file), $"{rid}: no {native}");
            if (!native.EndsWith(".command", StringComparison.Ordinal))
                Assert.Contains(processor, NativeArchitecture.Of(file));
        }
        Assert.Empty(Directory.EnumerateFiles(game, "*.pdb", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(game, "resources", "words", "left.png")), $"{rid}: the app's pictures are missing");
        Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(game, "layouts"), "*.json"));
        foreach (var licence in new[] { "raylib.txt", "Raylib-cs.txt", "OFL-Noto.txt", "resources-NOTICE.md" })
            Assert.True(File.Exists(Path.Combine(game, "licences", licence)), $"{rid}: no licences/{licence}");
        Assert.Contains(Directory.EnumerateFiles(Path.Combine(game, "licences")), f => Path.GetFileName(f).StartsWith("SkiaSharp.NativeAssets.", StringComparison.Ordinal));

        // the entry point and everything the game's assemblies reference, from the archive alone
        var assemblies = Directory.GetFiles(game, "*.dll");
        using var context = new MetadataLoadContext(new PathAssemblyResolver(assemblies));
        var entry = context.LoadFromAssemblyPath(Path.Combine(game, "WordOrchard.dll")).EntryPoint;
        Assert.NotNull(entry);
        Assert.Equal(("WordOrchard.Desktop.Program", "Main"), (entry.DeclaringType!.FullName, entry.Name));
        foreach (var name in new[] { "WordOrchard", "WordOrchard.Game", "WordOrchard.Engine", "Raylib-cs", "SkiaSharp", "HarfBuzzSharp", "SkiaSharp.HarfBuzz" })
            foreach (var reference in context.LoadFromAssemblyPath(Path.Combine(game, name + ".dll")).GetReferencedAssemblies())
                Assert.NotNull(context.LoadFromAssemblyName(reference));
        // the runtime that the apphost starts is the archive's own
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(game, "WordOrchard.runtimeconfig.json")));
        Assert.True(config.RootElement.GetProperty("runtimeOptions").TryGetProperty("includedFrameworks", out _), $"{rid}: not self-contained");
        Assert.Equal(rid, JsonDocument.Parse(File.ReadAllText(Path.Combine(game, "WordOrchard.deps.json"))).RootElement
            .GetProperty("runtimeTarget").GetProperty("name").GetString()!.Split('/')[1]);
    }
}
