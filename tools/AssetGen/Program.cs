using System.Reflection;

namespace WordOrchard.AssetGen;

/// One part of the resource set. Generators are found by reflection so each lives in its own
/// file and `AssetGen <name>...` can run a subset; with no names every generator runs.
public interface IGenerator
{
    string Name { get; }
    void Run(GenContext ctx);
}

public sealed class GenContext
{
    public required string RepoRoot { get; init; }
    /// src/Game/resources: everything we write lands under here (committed).
    public required string ResourcesDir { get; init; }
    /// A scratch folder outside the committed tree (npm packages, intermediate files).
    public required string CacheDir { get; init; }
    public string DataDir => Path.Combine(RepoRoot, "src", "Game", "data");
}

public static class Program
{
    public static int Main(string[] args)
    {
        var root = FindRepoRoot();
        var ctx = new GenContext
        {
            RepoRoot = root,
            ResourcesDir = Path.Combine(root, "src", "Game", "resources"),
            CacheDir = Path.Combine(root, "tools", "AssetGen", ".cache"),
        };
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IGenerator).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IGenerator)Activator.CreateInstance(t)!)
            .OrderBy(g => g.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Contains("--list"))
        {
            foreach (var g in all) Console.WriteLine(g.Name);
            return 0;
        }
        var chosen = args.Length == 0 ? all : all.Where(g => args.Contains(g.Name)).ToList();
        var unknown = args.Except(all.Select(g => g.Name)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"unknown generator(s): {string.Join(", ", unknown)}; known: {string.Join(", ", all.Select(g => g.Name))}");
            return 2;
        }
        if (Assets.Prerequisites.Ensure() is { } missing)
        {
            Console.Error.WriteLine(missing);
            return 1;
        }
        Directory.CreateDirectory(ctx.CacheDir);
        foreach (var g in chosen)
        {
            Console.Error.WriteLine($"[{g.Name}]");
            try { g.Run(ctx); }
            catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
            {
                // A tool that failed or a file that could not be written: its message says which.
                Console.Error.WriteLine($"{g.Name} failed: {e.Message}");
                return 1;
            }
        }
        return 0;
    }

    static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "WordOrchard.slnx"))) return dir.FullName;
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "WordOrchard.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run AssetGen from inside the WordOrchard repository");
    }
}
