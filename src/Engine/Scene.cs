namespace WordOrchard.Engine;

/// <summary>A loaded screen: its element tree under <see cref="Root"/> (the whole canvas) and its behaviours.</summary>
public sealed class Scene
{
    internal readonly List<Behaviour> _behaviours = new();

    internal Scene(string name, string file, Element root)
    {
        Name = name;
        File = file;
        Root = root;
    }

    public string Name { get; }
    /// <summary>The layout file it was built from.</summary>
    public string File { get; }
    /// <summary>The canvas-sized root; the layout's elements are its children.</summary>
    public Element Root { get; }
    public Behaviour? Controller { get; internal set; }
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;
    public bool Ended { get; internal set; }

    /// <summary>The first ACTIVE element named by the path's first segment in hierarchy order, then children by
    /// name whether active or not.</summary>
    public Element? Find(string path) => FindPath(Root, path, activeOnly: true);

    /// <summary>Like <see cref="Find"/>, but the first segment matches inactive elements too (an active one first).</summary>
    public Element? FindAny(string path) => FindPath(Root, path, activeOnly: true) ?? FindPath(Root, path, activeOnly: false);

    internal static Element? FindPath(Element root, string path, bool activeOnly)
    {
        if (string.IsNullOrEmpty(path)) return null;
        int slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var top in root.Children)
        {
            var f = top.FindInTree(first, activeOnly);
            if (f == null) continue;
            return slash < 0 ? f : f.Child(path[(slash + 1)..]);
        }
        return null;
    }
}
