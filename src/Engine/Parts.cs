using System.Globalization;
using System.Numerics;

namespace WordOrchard.Engine;

/// <summary>Something an element shows or does. A part belongs to one element.</summary>
public abstract class Part
{
    public Element Element { get; internal set; } = null!;
}

/// <summary>A picture from the resources, stretched to the element's rectangle (or fitted inside it).</summary>
public sealed class PicturePart : Part
{
    private string? _path;
    private int _resolvedFor = -1;
    private string? _file;

    /// <summary>The resource path without extension, e.g. "pictures/fruits/apple"; null shows nothing.</summary>
    public string? Path
    {
        get => _path;
        set { if (_path != value) { _path = value; Version++; } }
    }

    /// <summary>Fit inside the rectangle keeping the picture's aspect ratio, instead of stretching.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The colour the picture is multiplied by (with the element's tint).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How much of the picture shows, revealed from the left (1 = all).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Goes up whenever <see cref="Path"/> changes.</summary>
    public int Version { get; private set; }

    /// <summary>The picture's file on disk, or null when the path is empty or missing. Resolved once per change of path.</summary>
    public string? File
    {
        get
        {
            if (_resolvedFor != Version)
            {
                _resolvedFor = Version;
                _file = _path == null ? null : Element?.Engine?.Resources.FindPicture(_path);
            }
            return _file;
        }
    }

    internal PicturePart Copy() => new() { _path = _path, PreserveAspect = PreserveAspect, Color = Color, FillAmount = FillAmount };
}

/// <summary>A solid shape: a rounded rectangle (radius 0 = square corners; radius ≥ half the height = a pill),
/// with an optional outline and a soft shadow under it.</summary>
public sealed class FillPart : Part
{
    public Color Color { get; set; } = Color.White;
    public float Radius { get; set; }
    public Color OutlineColor { get; set; } = Color.Transparent;
    public float OutlineWidth { get; set; }
    public Color ShadowColor { get; set; } = Color.Transparent;
    /// <summary>The blur radius of the shadow in layout units.</summary>
    public float ShadowBlur { get; set; }
    /// <summary>The shadow's offset in layout units, y up (so a drop shadow has a negative y).</summary>
    public Vector2 ShadowOffset { get; set; }

    public bool HasOutline => OutlineWidth > 0 && OutlineColor.A > 0;
    public bool HasShadow => ShadowColor.A > 0;

    internal FillPart Copy() => (FillPart)MemberwiseClone();
}

/// <summary>A text in a box. <see cref="Version"/> goes up whenever anything that changes its look changes,
/// so the host rasterises it again only then.</summary>
public sealed class TextPart : Part
{
    private string _value = "";
    private string _font = "";
    private float _size = 48;
    private Color _color = new(0, 0, 0);
    private HAlign _align = HAlign.Center;
    private VAlign _valign = VAlign.Middle;
    private bool _wrap = true;
    private TextOverflow _overflow = TextOverflow.Overflow;
    private string? _language;
    private float _lineSpacing = 1f;

    public string Value { get => _value; set => Set(ref _value, value ?? ""); }
    /// <summary>A font family name the host maps to files; "" is the host's default face.</summary>
    public string Font { get => _font; set => Set(ref _font, value); }
    /// <summary>Font size in layout units.</summary>
    public float Size { get => _size; set => Set(ref _size, value); }
    public Color Color { get => _color; set => Set(ref _color, value); }
    public HAlign Align { get => _align; set => Set(ref _align, value); }
    public VAlign VAlign { get => _valign; set => Set(ref _valign, value); }
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }
    public TextOverflow Overflow { get => _overflow; set => Set(ref _overflow, value); }
    /// <summary>An optional language hint such as "ja" or "zh" for picking regional glyph forms.</summary>
    public string? Language { get => _language; set => Set(ref _language, value); }
    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    public int Version { get; private set; }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    internal TextPart Copy()
    {
        var c = (TextPart)MemberwiseClone();
        c.Version = 0;
        return c;
    }
}

/// <summary>Makes an element tappable. Taps run its actions in the order they were added.</summary>
public sealed class ButtonPart : Part
{
    private readonly List<Action> _actions = new();

    public bool Enabled { get; set; } = true;
    public IReadOnlyList<Action> Actions => _actions;

    public void AddAction(Action a) => _actions.Add(a);
    public void RemoveAction(Action a) => _actions.Remove(a);
    public void ClearActions() => _actions.Clear();

    internal void Invoke()
    {
        // a copy: an action may clear or add actions on this very button
        var n = _actions.Count;
        if (n == 1) { _actions[0](); return; }
        var snapshot = _actions.ToArray();
        foreach (var a in snapshot) a();
    }

    internal ButtonPart Copy()
    {
        var c = new ButtonPart { Enabled = Enabled };
        c._actions.AddRange(_actions);
        return c;
    }
}

/// <summary>
/// A vertical scroll view: it clips its children and moves its <see cref="Content"/> child up and down.
/// Position 1 shows the top of the content, 0 the bottom. The content's layout should put its top edge at the
/// view's top edge; the view then offsets it by (1 − position) × (content height − view height).
/// </summary>
public sealed class ScrollPart : Part
{
    private float _position = 1f;

    public Element? Content { get; set; }
    public float Position { get => _position; set => _position = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); }
    /// <summary>Layout units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 160f;

    /// <summary>How far the content can move: content height − view height, at least 0 (after the last layout pass).</summary>
    public float Range { get; internal set; }

    /// <summary>Moves the content by a drag of <paramref name="dy"/> layout units (up is positive).</summary>
    public void Drag(float dy)
    {
        if (Range > 0) Position -= dy / Range;
    }

    /// <summary>Scrolls by wheel notches (positive = towards the top).</summary>
    public void Wheel(float notches)
    {
        if (Range > 0) Position += notches * WheelStep / Range;
    }
}

/// <summary>
/// A one-line text input. It shows its text (or the placeholder while empty) through the element's own text
/// part. A tap focuses it; typed characters go in at the caret; backspace removes the character before it.
/// </summary>
public sealed class InputPart : Part
{
    private string _text = "";
    private Color? _textColor;

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: false);
    }

    /// <summary>The caret as a count of characters (text elements) before it.</summary>
    public int Caret
    {
        get => _caret;
        set
        {
            if (_caret == value) return;
            _caret = value;
            if (Focused) Refresh();
        }
    }
    private int _caret;

    public bool Focused
    {
        get => _focused;
        internal set
        {
            if (_focused == value) return;
            _focused = value;
            Refresh();
        }
    }
    private bool _focused;
    /// <summary>The most characters (text elements) the text may hold; 0 = no limit.</summary>
    public int CharacterLimit { get; set; }
    public string Placeholder { get; set; } = "";
    public Color PlaceholderColor { get; set; } = new(0x7A, 0x6F, 0x78);
    public bool Interactable { get; set; } = true;

    /// <summary>Raised with the new text after the player changes it (not when code sets <see cref="Text"/>).</summary>
    public event Action<string>? ValueChanged;

    /// <summary>True while the placeholder is what shows.</summary>
    public bool ShowingPlaceholder => _text.Length == 0;

    public void Focus()
    {
        if (Element?.Engine is { } engine) engine.Focus(this);
        else Focused = true;
    }

    public void Blur() { if (Element?.Engine is { } engine && Focused) engine.Focus(null); else Focused = false; }

    internal void TypeText(string s)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var ch in s)
            if (!char.IsControl(ch)) sb.Append(ch);
        if (sb.Length == 0) return;
        var elems = StringInfo.ParseCombiningCharacters(_text);
        int caret = Math.Clamp(Caret, 0, elems.Length);
        int at = caret < elems.Length ? elems[caret] : _text.Length;
        var insert = sb.ToString();
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - elems.Length;
            if (room <= 0) return;
            var ins = StringInfo.ParseCombiningCharacters(insert);
            if (ins.Length > room) insert = insert[..ins[room]];
        }
        var added = new StringInfo(insert).LengthInTextElements;
        Caret = caret + added;
        SetText(_text.Insert(at, insert), notify: true, keepCaret: true);
    }

    internal void Backspace()
    {
        var elems = StringInfo.ParseCombiningCharacters(_text);
        int caret = Math.Clamp(Caret, 0, elems.Length);
        if (caret == 0) return;
        int from = elems[caret - 1];
        int to = caret < elems.Length ? elems[caret] : _text.Length;
        Caret = caret - 1;
        SetText(_text.Remove(from, to - from), notify: true, keepCaret: true);
    }

    private void SetText(string value, bool notify, bool keepCaret = false)
    {
        if (CharacterLimit > 0)
        {
            var si = new StringInfo(value);
            if (si.LengthInTextElements > CharacterLimit) value = si.SubstringByTextElements(0, CharacterLimit);
        }
        bool changed = value != _text;
        _text = value;
        if (!keepCaret) Caret = new StringInfo(value).LengthInTextElements;
        Refresh();
        if (changed && notify) ValueChanged?.Invoke(value);
    }

    /// <summary>The caret's sign in the shown text while the input has the focus. It does not blink: a
    /// window with nothing moving draws no frames.</summary>
    public const string CaretSign = "|";

    /// <summary>Writes the shown text into the element's text part, with the caret while focused.</summary>
    internal void Refresh()
    {
        var t = Element?.Text;
        if (t == null) return;
        _textColor ??= t.Color;
        if (_text.Length == 0)
        {
            t.Value = Focused ? CaretSign + Placeholder : Placeholder;
            t.Color = PlaceholderColor;
        }
        else
        {
            var elems = StringInfo.ParseCombiningCharacters(_text);
            int caret = Math.Clamp(Caret, 0, elems.Length);
            int at = caret < elems.Length ? elems[caret] : _text.Length;
            t.Value = Focused ? _text.Insert(at, CaretSign) : _text;
            t.Color = _textColor.Value;
        }
    }

    internal InputPart Copy()
    {
        var c = new InputPart
        {
            _text = _text, Caret = Caret, CharacterLimit = CharacterLimit, Placeholder = Placeholder,
            PlaceholderColor = PlaceholderColor, Interactable = Interactable, _textColor = _textColor,
        };
        return c;
    }
}
