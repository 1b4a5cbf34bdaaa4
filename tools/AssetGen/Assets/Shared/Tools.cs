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
        Process p;
        try { p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {file}"); }
        catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException($"cannot run {file}: {e.Message}"); }
        using var _ = p;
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

    /// The npm packages the generators read, pinned. They are installed together from one
    /// package.json, so installing one never removes another, and stay in the cache after that.
    public static readonly IReadOnlyDictionary<string, string> NpmPackages = new SortedDictionary<string, string>(StringComparer.Ordinal)
    {
        ["flag-icons"] = "7.5.0",
        ["i18n-iso-countries"] = "7.14.0",
    };

    /// The folder of a pinned npm package in the cache, installing the pinned set first when any
    /// of it is missing or at another version.
    public static string NpmPackage(GenContext ctx, string name)
    {
        var prefix = Path.Combine(ctx.CacheDir, "npm");
        if (!NpmPackages.ContainsKey(name)) throw new InvalidOperationException($"npm package {name} is not pinned in Tools.NpmPackages");
        lock (NpmLock)
        {
            if (NpmPackages.Any(kv => !NpmInstalled(prefix, kv.Key, kv.Value)))
            {
                Directory.CreateDirectory(prefix);
                var deps = string.Join(",\n", NpmPackages.Select(kv => $"    \"{kv.Key}\": \"{kv.Value}\""));
                File.WriteAllText(Path.Combine(prefix, "package.json"),
                    $"{{\n  \"name\": \"assetgen-cache\",\n  \"private\": true,\n  \"dependencies\": {{\n{deps}\n  }}\n}}\n");
                Console.Error.WriteLine($"  npm install {string.Join(' ', NpmPackages.Select(kv => kv.Key + "@" + kv.Value))}");
                Run("npm", ["install", "--no-audit", "--no-fund", "--no-package-lock"], workDir: prefix);
            }
        }
        return Path.Combine(prefix, "node_modules", name);
    }

    static readonly object NpmLock = new();

    static bool NpmInstalled(string prefix, string name, string version)
    {
        var pkgJson = Path.Combine(prefix, "node_modules", name, "package.json");
        if (!File.Exists(pkgJson)) return false;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(pkgJson));
        return doc.RootElement.TryGetProperty("version", out var v) && v.GetString() == version;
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
