using System.Diagnostics;

namespace WordOrchard.EndToEnd;

/// The players' packages of app 2, built once for the tests that read them: tools/package.sh
/// run as a maintainer runs it, all four platforms in one go (their publishes side by side).
public sealed class Packages : IDisposable
{
    public static readonly string[] Platforms = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];

    readonly Lazy<string?> _built;
    string? _buildLog;

    public string Dir { get; } = Directory.CreateTempSubdirectory("wordorchard-packages-").FullName;

    public Packages() => _built = new(Build);

    /// The archive of a platform; the build's output in the failure when it could not be made.
    public string Archive(string rid)
    {
        _ = _built.Value;
        var file = Path.Combine(Dir, $"wordorchard-app2-{rid}" + (rid.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz"));
        Assert.True(File.Exists(file), $"no package for {rid}; tools/package.sh said:\n{_buildLog}");
        return file;
    }

    /// The checkout's root: the folder above the tests that holds tools/package.sh.
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "tools", "package.sh"))) return d.FullName;
        throw new InvalidOperationException("tools/package.sh not found above " + AppContext.BaseDirectory);
    }

    string? Build()
    {
        var info = new ProcessStartInfo("bash", [Path.Combine(RepoRoot(), "tools", "package.sh"), "--out", Dir])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10))) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        _buildLog = $"exit {p.ExitCode}\n{output.Result}\n{errors.Result}";
        return _buildLog;
    }

    /// Unpacks an archive into a new folder with the system's own tools (tar, unzip through python).
    public static string Unpack(string archive, string into)
    {
        Directory.CreateDirectory(into);
        var (program, args) = archive.EndsWith(".zip", StringComparison.Ordinal)
            ? ("python3", new[] { "-m", "zipfile", "-e", archive, into })
            : ("tar", new[] { "-xzf", archive, "-C", into });
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)}: {errors}");
        return Path.Combine(into, "WordOrchard");
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
