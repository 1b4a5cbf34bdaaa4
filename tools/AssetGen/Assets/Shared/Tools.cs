#pragma warning disable CS0618 // SkiaSharp 4 marks the mutable SKPath calls obsolete; they still work and read plainly
using System.Diagnostics;
using System.Text;

namespace WordOrchard.AssetGen.Assets;

/// Runs the command-line tools (espeak-ng, sox, oggenc, rsvg-convert, npm). Arguments always go
/// through ArgumentList: word names are data and must never be parsed by a shell.
public static class Tools
{
    public static byte[] Run(string file, IEnumerable<string> args, byte[]? stdin = null, string? workDir = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workDir != null) psi.WorkingDirectory = workDir;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {file}");
        var outTask = Task.Run(() => { using var ms = new MemoryStream(); p.StandardOutput.BaseStream.CopyTo(ms); return ms.ToArray(); });
        var errTask = p.StandardError.ReadToEndAsync();
        if (stdin != null) p.StandardInput.BaseStream.Write(stdin);
        p.StandardInput.Close();
        p.WaitForExit();
        var output = outTask.Result;
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', psi.ArgumentList)} failed ({p.ExitCode}): {errTask.Result}");
        return output;
    }

    /// Installs a pinned npm package into the scratch folder once and returns its folder.
    public static string NpmPackage(GenContext ctx, string name, string version)
    {
        var prefix = Path.Combine(ctx.CacheDir, "npm");
        var dir = Path.Combine(prefix, "node_modules", name);
        var pkgJson = Path.Combine(dir, "package.json");
        if (!File.Exists(pkgJson) || !File.ReadAllText(pkgJson).Contains($"\"version\": \"{version}\""))
        {
            Directory.CreateDirectory(prefix);
            Console.Error.WriteLine($"  npm install {name}@{version}");
            Run("npm", ["install", "--prefix", prefix, "--no-audit", "--no-fund", "--no-save", $"{name}@{version}"]);
        }
        return dir;
    }

    /// FNV-1a over the UTF-8 text: a stable number for a path (Ogg serials), the same on every run.
    public static uint StableHash(string text)
    {
        uint h = 2166136261;
        foreach (var b in Encoding.UTF8.GetBytes(text)) { h ^= b; h *= 16777619; }
        return h;
    }

    /// Writes only when the bytes differ, so a rerun leaves unchanged files (and their times) alone.
    public static void WriteFile(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
    }

    /// Removes files a generator owns but no longer produces (a renamed id, a dropped word).
    public static void RemoveStale(string dir, string pattern, IReadOnlySet<string> keep)
    {
        if (!Directory.Exists(dir)) return;
        foreach (var f in Directory.GetFiles(dir, pattern))
            if (!keep.Contains(Path.GetFullPath(f))) File.Delete(f);
    }
}
