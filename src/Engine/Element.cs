using System.Numerics;

namespace WordOrchard.Engine;

/// <summary>
/// One node of a screen: a rectangle laid out against its parent, with optional parts that say what it
/// shows (picture, fill, text) and how it reacts (button, scroll view, text input). Children are drawn
/// after, so above, their parent; siblings in order.
/// </summary>
public sealed class Element
{
    private readonly List<Element> _children = new();
    internal readonly List<Behaviour> _behaviours = new();
    private PicturePart? _picture;
    private FillPart? _fill;
    private TextPart? _text;
    private ButtonPart? _button;
    private ScrollPart? _scroll;
    private InputPart? _input;

    public Element(string name) { Name = name; }

    public string Name { get; set; }
    public Element? Parent { get; private set; }
    public IReadOnlyList<Element> Children => _children;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>The element's own flag; it shows only when it and all its ancestors are active.</summary>
    public bool Active { get; set; } = true;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor point, in layout units, y up.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size in layout units. Along an axis whose anchors differ, it is added to the anchored span
    /// (so 0 fills the span exactly).</summary>
    public Vector2 Size { get; set; }

    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Degrees, counter-clockwise about the pivot. Drawing only; hit tests ignore it.</summary>
    public float Rotation { get; set; }

    /// <summary>Multiplies the colours of this element's own parts (not its children's).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Group opacity 0..1; multiplies down the tree.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>A free label the game can use to pick elements out.</summary>
    public string? Tag { get; set; }

    /// <summary>Whether this element stops taps under it. Defaults to true for elements that show a picture
    /// or fill or take input; a layout can turn it off for decoration.</summary>
    public bool BlocksTaps
    {
        get => _blocksTaps ?? (_picture != null || _fill != null || _button != null || _input != null || _scroll != null);
        set => _blocksTaps = value;
    }
    private bool? _blocksTaps;

    /// <summary>While shown, this element (an ad, a prompt) is on top of the input: taps outside it, keys and
    /// typed text do not reach what lies under it, and the back key presses <see cref="BackButton"/>.</summary>
    public bool Modal { get; set; }

    /// <summary>The button the back key presses while this <see cref="Modal"/> element is on top (its close
    /// or "no"); none: the back key does nothing.</summary>
    public Element? BackButton { get; set; }

    /// <summary>Persistent top-level elements survive scene changes.</summary>
    public bool Persistent { get; internal set; }

    public PicturePart? Picture { get => _picture; set => _picture = Attach(value); }
    public FillPart? Fill { get => _fill; set => _fill = Attach(value); }
    public TextPart? Text { get => _text; set => _text = Attach(value); }
    public ButtonPart? Button { get => _button; set => _button = Attach(value); }
    public ScrollPart? Scroll { get => _scroll; set => _scroll = Attach(value); }
    public InputPart? Input { get => _input; set { _input = Attach(value); _input?.Refresh(); } }

    private T? Attach<T>(T? part) where T : Part
    {
        if (part != null) part.Element = this;
        return part;
    }

    // ---- computed by the layout pass (GameEngine.UpdateLayout), read by the host's draw walk ----

    /// <summary>The rectangle in canvas units (origin bottom left, y up), scale included.</summary>
    public Rect Rect { get; internal set; }

    /// <summary>The clip of the scroll views around this element, in canvas units; <see cref="Rect.Infinite"/> when none.</summary>
    public Rect Clip { get; internal set; } = Rect.Infinite;

    /// <summary>The opacity after multiplying all ancestors' opacities.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>The scale after multiplying all ancestors' scales (text sizes scale with it).</summary>
    public Vector2 WorldScale { get; internal set; } = Vector2.One;

    /// <summary>True when this element and every ancestor is active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var e = this; e != null; e = e.Parent)
                if (!e.Active) return false;
            return true;
        }
    }

    /// <summary>The scene this element belongs to, or null when detached or persistent.</summary>
    public Scene? Scene
    {
        get
        {
            var e = this;
            while (e.Parent != null) e = e.Parent;
            return e._sceneOfRoot;
        }
    }
    internal Scene? _sceneOfRoot;
    internal bool _isRoot;
    /// <summary>The layout file the element was written in (an included file's own name), for messages.</summary>
    internal string? _source;
    internal GameEngine? _engineOfRoot;

    internal GameEngine? Engine
    {
        get
        {
            var e = this;
            while (e.Parent != null) e = e.Parent;
            return e._engineOfRoot;
        }
    }

    /// <summary>Whether this element is <paramref name="ancestor"/> or lies inside it.</summary>
    public bool IsWithin(Element ancestor)
    {
        for (var e = this; e != null; e = e.Parent)
            if (e == ancestor) return true;
        return false;
    }

    /// <summary>The names from the top of the tree down to this element, joined by '/' (for messages).</summary>
    public string PathName
    {
        get
        {
            var parts = new List<string>();
            for (var e = this; e != null && !e._isRoot; e = e.Parent)
                parts.Add(e.Name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    public void Add(Element child)
    {
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
    }

    public void Insert(int index, Element child)
    {
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Insert(index, child);
    }

    public void SetParent(Element parent) => parent.Add(this);

    /// <summary>The position among the siblings (= draw order among them).</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>Removes this element (and its children) from the tree; its behaviours end.</summary>
    public void Destroy()
    {
        var engine = Engine;
        Parent?._children.Remove(this);
        Parent = null;
        engine?.EndBehaviours(this);
    }

    /// <summary>Walks children by name: "a/b/c" from this element, whether they are active or not.</summary>
    public Element? Child(string path)
    {
        var e = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var seg = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Element? next = null;
            foreach (var c in e._children)
                if (seg.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            e = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return e;
    }

    /// <summary>The first element named <paramref name="name"/> in this subtree (this one included), in hierarchy
    /// order; with <paramref name="activeOnly"/>, only those active in the hierarchy count.</summary>
    public Element? FindInTree(string name, bool activeOnly)
    {
        if (activeOnly && !Active) return null;
        if (Name == name && (!activeOnly || ActiveInHierarchy)) return this;
        foreach (var c in _children)
        {
            var f = c.FindInTree(name, activeOnly);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// A copy of this element and its subtree, with the same local layout and parts, added as the last child of
    /// the same parent (or of <paramref name="parent"/>). Button actions are copied; behaviours are not.
    /// </summary>
    public Element Clone(string? newName = null, Element? parent = null)
    {
        var copy = CopyTree();
        if (newName != null) copy.Name = newName;
        (parent ?? Parent)?.Add(copy);
        return copy;
    }

    private Element CopyTree()
    {
        var c = new Element(Name)
        {
            Active = Active, AnchorMin = AnchorMin, AnchorMax = AnchorMax, Pivot = Pivot,
            AnchoredPosition = AnchoredPosition, Size = Size, Scale = Scale, Rotation = Rotation,
            Tint = Tint, Opacity = Opacity, Tag = Tag, _blocksTaps = _blocksTaps,
            Rect = Rect, Clip = Clip, Alpha = Alpha, WorldScale = WorldScale,
        };
        c.Picture = _picture?.Copy();
        c.Fill = _fill?.Copy();
        c.Text = _text?.Copy();
        c.Button = _button?.Copy();
        foreach (var child in _children) c.Add(child.CopyTree());
        if (_scroll != null)
        {
            var content = _scroll.Content == null ? null : c.Child(RelativePath(this, _scroll.Content));
            c.Scroll = new ScrollPart { Content = content, Position = _scroll.Position, WheelStep = _scroll.WheelStep };
        }
        if (_input != null) c.Input = _input.Copy();
        return c;
    }

    private static string RelativePath(Element root, Element d)
    {
        var names = new List<string>();
        for (var e = d; e != null && e != root; e = e.Parent) names.Add(e.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on this element.</summary>
    public T? GetBehaviour<T>() where T : Behaviour
    {
        foreach (var b in _behaviours)
            if (b is T t) return t;
        return null;
    }

    public override string ToString() => Name;
}
