using System.Diagnostics;
using System.Text;

namespace WordOrchard.AssetGen.Assets;

/// The outside programs and packages the generators use. Before any generator runs, whatever is
/// missing is installed with apt-get (as root), or the run stops with one line naming it.
public static class Prerequisites
{
    /// A program the generators run, and the Debian package it comes in.
    public sealed record Tool(string Command, string Package);

    public static readonly Tool[] Programs =
    [
        new("espeak-ng", "espeak-ng"),
        new("pico2wave", PicoPackage),
        new("sox", "sox"),
        new("oggenc", "vorbis-tools"),
        new("rsvg-convert", "librsvg2-bin"),
        new("npm", "npm"),
    ];

    /// SVOX Pico's command-line front end; Debian ships it in the non-free component.
    public const string PicoPackage = "libttspico-utils";

    /// Packages needed as files rather than commands: the fonts whose versions NOTICE.md records
    /// and the face the contact sheets are labelled in.
    public static readonly string[] DataPackages = ["fonts-noto-core", "fonts-noto-cjk", "fonts-comfortaa", "fonts-dejavu-core"];

    /// Where the non-free component is added when apt knows no Pico package.
    const string NonFreeList = "/etc/apt/sources.list.d/wordorchard-non-free.sources";

    /// Installs what is missing; returns null when everything is there, else the one line to show.
    public static string? Ensure()
    {
        var missing = Missing();
        if (missing.Count == 0) return null;
        if (!CanInstall()) return Describe(missing, "install them as root (apt-get install " + string.Join(' ', missing) + ")");

        Console.Error.WriteLine($"  installing {string.Join(' ', missing)}");
        if (!Apt(["update", "-qq"], out var err)) return Describe(missing, "apt-get update failed: " + err);
        if (missing.Contains(PicoPackage) && !HasCandidate(PicoPackage))
        {
            var added = AddNonFree();
            if (added != null) return Describe(missing, added);
            if (!Apt(["update", "-qq"], out err)) return Describe(missing, "apt-get update failed: " + err);
        }
        if (!Apt(["install", "-y", "-q", "--no-install-recommends", "-o", "DPkg::Lock::Timeout=300", .. missing], out err))
            return Describe(missing, "apt-get install failed: " + err);
        var still = Missing();
        return still.Count == 0 ? null : Describe(still, "apt-get did not install them");
    }

    static List<string> Missing()
    {
        var packages = new List<string>();
        foreach (var t in Programs)
            if (!OnPath(t.Command) && !packages.Contains(t.Package)) packages.Add(t.Package);
        foreach (var p in DataPackages)
            if (!Installed(p)) packages.Add(p);
        return packages;
    }

    static string Describe(List<string> packages, string what)
    {
        var named = packages.Select(p => Programs.FirstOrDefault(t => t.Package == p) is { } t ? $"{t.Command} ({p})" : p);
        return $"AssetGen needs {string.Join(", ", named)}: {what}";
    }

    public static bool OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, command)));

    static bool CanInstall() => OnPath("apt-get") && OnPath("dpkg-query") && Environment.UserName == "root";

    static bool Installed(string package) =>
        OnPath("dpkg-query") && Capture("dpkg-query", ["-W", "-f", "${Status}", package], out var output) == 0
        && output.Contains("install ok installed");

    static bool HasCandidate(string package) =>
        Capture("apt-cache", ["policy", package], out var output) == 0
        && output.Split('\n').Any(l => l.Trim().StartsWith("Candidate:") && !l.Contains("(none)"));

    /// Adds a list for the non-free component of the Debian archive this machine already uses
    /// (the first archive, suite and key of its own lists), leaving the existing lists alone.
    static string? AddNonFree()
    {
        var source = AptSource();
        if (source == null) return "no Debian archive found in /etc/apt to add the non-free component to";
        var (uri, suite, key) = source.Value;
        var text = $"Types: deb\nURIs: {uri}\nSuites: {suite}\nComponents: non-free\n" + (key != null ? $"Signed-By: {key}\n" : "");
        try { File.WriteAllText(NonFreeList, text); }
        catch (Exception e) { return $"cannot write {NonFreeList}: {e.Message}"; }
        Console.Error.WriteLine($"  added the non-free component: {NonFreeList}");
        return null;
    }

    /// The main Debian archive in the apt lists: deb822 files first, then one-line lists.
    static (string Uri, string Suite, string? Key)? AptSource()
    {
        var dir = "/etc/apt/sources.list.d";
        if (Directory.Exists(dir))
            foreach (var file in Directory.GetFiles(dir, "*.sources").Order(StringComparer.Ordinal))
                foreach (var stanza in File.ReadAllText(file).Split("\n\n"))
                {
                    var fields = stanza.Split('\n').Where(l => !l.StartsWith('#') && l.Contains(':'))
                        .Select(l => l.Split(':', 2)).GroupBy(kv => kv[0].Trim()).ToDictionary(g => g.Key, g => g.First()[1].Trim());
                    if (!fields.TryGetValue("URIs", out var uris) || !fields.TryGetValue("Suites", out var suites)) continue;
                    var uri = uris.Split(' ')[0];
                    var suite = suites.Split(' ')[0];
                    if (!uri.TrimEnd('/').EndsWith("/debian") || suite.Contains('-')) continue;
                    return (uri, suite, fields.GetValueOrDefault("Signed-By"));
                }
        var list = "/etc/apt/sources.list";
        if (File.Exists(list))
            foreach (var line in File.ReadAllLines(list))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 3 && parts[0] == "deb" && parts[1].TrimEnd('/').EndsWith("/debian") && !parts[2].Contains('-'))
                    return (parts[1], parts[2], null);
            }
        return null;
    }

    static bool Apt(string[] args, out string error)
    {
        Console.Error.WriteLine($"  apt-get {string.Join(' ', args)}");
        var rc = Capture("apt-get", args, out var output, new() { ["DEBIAN_FRONTEND"] = "noninteractive" });
        error = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith("E:")) ?? output.Trim().Split('\n').Last();
        return rc == 0;
    }

    /// Runs a command and returns its exit code, stdout and stderr together; -1 when it cannot start.
    static int Capture(string file, string[] args, out string output, Dictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? []) psi.Environment[k] = v;
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var sb = new StringBuilder(p.StandardOutput.ReadToEnd());
            p.WaitForExit();
            output = sb.Append(err.Result).ToString();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e) { output = e.Message; return -1; }
    }
}
