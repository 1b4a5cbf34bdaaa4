using System.Numerics;

namespace WordOrchard.Engine;

/// <summary>
/// Turns the frame's input into actions: taps reach the topmost button or text input under them,
/// pointer moves past a small threshold drag the scroll view they started on, keys are noted for
/// the frame (and edit the focused input), typed text goes to the focused input. A shown
/// <see cref="Element.Modal"/> element on top takes all of it first: keys and text stop there, the
/// back key presses its back button, and a tap outside it does nothing.
/// </summary>
internal sealed class InputDispatch
{
    private const float DragThreshold = 24f;
    private readonly GameEngine _engine;
    private readonly Ownership _ownership;
    private int _keysDown;
    private InputPart? _focused;
    private bool _pointerDown, _dragging;
    private Vector2 _downPoint, _lastPoint;
    private ScrollPart? _dragScroll;

    public InputDispatch(GameEngine engine, Ownership ownership)
    {
        _engine = engine;
        _ownership = ownership;
    }

    public InputPart? Focused => _focused;

    public bool KeyDown(Key key) => (_keysDown & (1 << (int)key)) != 0;

    /// <summary>Handles what the queue holds now; a handler's own new input waits for the next frame.</summary>
    public void Process(InputQueue queue)
    {
        _keysDown = 0;
        var events = queue._events;
        if (events.Count == 0) return;
        _engine.UpdateLayout();
        int n = events.Count;
        for (int i = 0; i < n; i++)
        {
            var ev = events[i];
            if (ev.Kind is InputQueue.Kind.Key or InputQueue.Kind.Text && TopModal() is { } modal)
            {
                if (ev.Kind == InputQueue.Kind.Key && ev.Key == Key.Back && modal.BackButton is { } back) Press(back);
                continue;
            }
            switch (ev.Kind)
            {
                case InputQueue.Kind.Tap: DispatchTap(ev.Point); break;
                case InputQueue.Kind.Wheel: ScrollAt(ev.Point)?.Wheel(ev.Delta.Y); break;
                case InputQueue.Kind.Drag: ScrollAt(ev.Point)?.Drag(ev.Delta.Y); break;
                case InputQueue.Kind.Down:
                    _pointerDown = true; _dragging = false;
                    _downPoint = _lastPoint = ev.Point;
                    _dragScroll = ScrollAt(ev.Point);
                    break;
                case InputQueue.Kind.Move:
                    if (!_pointerDown) break;
                    if (!_dragging && Vector2.Distance(ev.Point, _downPoint) > DragThreshold && _dragScroll != null) _dragging = true;
                    if (_dragging) _dragScroll!.Drag(ev.Point.Y - _lastPoint.Y);
                    _lastPoint = ev.Point;
                    break;
                case InputQueue.Kind.Up:
                    if (!_pointerDown) break;
                    _pointerDown = false;
                    if (_dragging) _dragScroll?.Drag(ev.Point.Y - _lastPoint.Y);
                    else DispatchTap(ev.Point);
                    _dragging = false; _dragScroll = null;
                    break;
                case InputQueue.Kind.Key:
                    _keysDown |= 1 << (int)ev.Key;
                    if (_focused != null)
                    {
                        if (ev.Key == Key.Backspace) _focused.Backspace();
                        else if (ev.Key == Key.Enter) Focus(null);
                    }
                    break;
                case InputQueue.Kind.Text:
                    _focused?.TypeText(ev.Text!);
                    break;
            }
        }
        events.RemoveRange(0, n);
    }

    /// <summary>Forgets the focus and a drag that belonged to a scene that ended.</summary>
    public void EndScene(Scene scene)
    {
        if (_focused != null && _focused.Element.Scene == scene) _focused = null;
        if (_dragScroll != null && _dragScroll.Element.Scene == scene) { _dragScroll = null; _pointerDown = false; }
    }

    private void DispatchTap(Vector2 p)
    {
        var target = TapTarget(p);
        if (TopModal() is { } modal && (target == null || !target.IsWithin(modal))) return;
        var input = target?.Input;
        Focus(input != null && input.Interactable ? input : null);
        if (target != null) Press(target);
    }

    /// <summary>What a tap on the element's button does, when it is shown and enabled.</summary>
    private void Press(Element target)
    {
        var button = target.Button;
        if (button == null || !button.Enabled || !target.ActiveInHierarchy) return;
        using var scope = _ownership.Enter(target.Scene);
        try { button.Invoke(); }
        catch (Exception ex) { _engine.ReportError($"tap on \"{target.Name}\"", ex); }
    }

    /// <summary>The topmost shown modal element, or null.</summary>
    public Element? TopModal()
    {
        var drawList = _engine.DrawList;
        for (int i = drawList.Count - 1; i >= 0; i--)
            if (drawList[i].Modal) return drawList[i];
        return null;
    }

    public void Focus(InputPart? input)
    {
        if (_focused == input) return;
        if (_focused != null) _focused.Focused = false;
        _focused = input;
        if (input != null)
        {
            input.Focused = true;
            input.Caret = new System.Globalization.StringInfo(input.Text).LengthInTextElements;
        }
    }

    public Element? HitTest(Vector2 p)
    {
        var drawList = _engine.DrawList;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var e = drawList[i];
            if (e.BlocksTaps && e.Rect.Contains(p) && e.Clip.Contains(p)) return e;
        }
        return null;
    }

    public Element? TapTarget(Vector2 p)
    {
        for (var e = HitTest(p); e != null && !e._isRoot; e = e.Parent)
            if (e.Button != null || e.Input != null) return e;
        return null;
    }

    public string? WhyNotTappable(Element e)
    {
        _engine.UpdateLayout();
        if (!e.ActiveInHierarchy) return "inactive";
        if (e.Button == null && e.Input == null) return "not a button";
        if (e.Button is { Enabled: false } || e.Input is { Interactable: false }) return "disabled";
        var c = e.Rect.Center;
        if (!e.Clip.Contains(c)) return "scrolled out of view";
        var target = TapTarget(c);
        if (target == e && TopModal() is { } modal && !e.IsWithin(modal)) return $"under \"{modal.PathName}\"";
        if (target != e)
        {
            var by = HitTest(c);
            return $"covered by \"{(by == null ? "nothing" : by.PathName)}\"";
        }
        return null;
    }

    private ScrollPart? ScrollAt(Vector2 p)
    {
        var drawList = _engine.DrawList;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var e = drawList[i];
            if (e.Scroll != null && e.Rect.Contains(p) && e.Clip.Contains(p)) return e.Scroll;
        }
        return null;
    }
}
