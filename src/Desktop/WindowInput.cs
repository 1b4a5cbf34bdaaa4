using System.Numerics;
using System.Text;
using Raylib_cs;
using WordOrchard.Desktop.Platform;
using WordOrchard.Engine;

namespace WordOrchard.Desktop;

/// Turns the window's mouse and keyboard into the engine's input, in canvas units. Raylib keeps
/// only each button's state per poll, so the host polls several times between frames and this
/// collects every edge it sees: a short click between two frames still arrives as press + release.
public sealed class WindowInput
{
    readonly InputQueue _queue;
    readonly Viewport _viewport;
    readonly StringBuilder _typed = new();
    bool _down;
    Vector2 _lastMouse;
    float _wheel;
    bool _fullScreenKey;
    bool _closeAsked;

    readonly X11Buttons? _buttons;

    /// With <paramref name="buttons"/> the left button's presses and releases come from the X
    /// server's own record of them, so that none is lost between two polls.
    public WindowInput(InputQueue queue, Viewport viewport, X11Buttons? buttons = null)
    {
        _queue = queue;
        _viewport = viewport;
        _buttons = buttons;
    }

    Vector2 Canvas(Vector2 mouse) => _viewport.WindowToCanvas(mouse);

    /// After each poll of the window's events; true when they brought anything (the mouse
    /// moved, a button, the wheel, a key or a character).
    public bool Collect()
    {
        // the window library says a close request only until its next poll: kept here so that
        // one seen by any poll (between frames, or the frame's own) reaches the loop
        if (Raylib.WindowShouldClose()) _closeAsked = true;
        var mouse = Raylib.GetMousePosition();
        bool any = mouse != _lastMouse || _down || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (_buttons != null) any |= CollectEdges(mouse);
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !_down)
            {
                _down = true;
                _queue.PointerDown(Canvas(mouse));
            }
            else if (_down && mouse != _lastMouse) _queue.PointerMove(Canvas(mouse));
            if (_down && (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left)))
            {
                _down = false;
                _queue.PointerUp(Canvas(mouse));
            }
        }
        _lastMouse = mouse;
        float wheel = Raylib.GetMouseWheelMove();
        _wheel += wheel;
        if (wheel != 0) any = true;

        if (Raylib.IsMouseButtonPressed(MouseButton.Back) || Raylib.IsMouseButtonPressed(MouseButton.Side))
        {
            _queue.Key(Key.Back);
            any = true;
        }
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            any = true;
            switch ((KeyboardKey)k)
            {
                case KeyboardKey.F11: _fullScreenKey = true; break;
                case KeyboardKey.Escape: _queue.Key(Key.Back); break;
                case KeyboardKey.Enter: case KeyboardKey.KpEnter: _queue.Key(Key.Enter); break;
                case KeyboardKey.Backspace: _queue.Key(Key.Backspace); break;
                case KeyboardKey.One: case KeyboardKey.Kp1: _queue.Key(Key.Digit1); break;
                case KeyboardKey.Two: case KeyboardKey.Kp2: _queue.Key(Key.Digit2); break;
                case KeyboardKey.Three: case KeyboardKey.Kp3: _queue.Key(Key.Digit3); break;
                case KeyboardKey.Four: case KeyboardKey.Kp4: _queue.Key(Key.Digit4); break;
            }
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            _queue.Key(Key.Backspace);
            any = true;
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            any = true;
            if (c >= 0x20 && c != 0x7F) _typed.Append(char.ConvertFromUtf32(c));
        }
        return any;
    }

    /// The left button from the X server's presses and releases, each at the pointer's place when
    /// it came: a press and release between two polls arrive as both.
    bool CollectEdges(Vector2 mouse)
    {
        var edges = _buttons!.Take();
        if (edges.Count == 0)
        {
            if (_down && mouse != _lastMouse) _queue.PointerMove(Canvas(mouse));
            return false;
        }
        foreach (var edge in edges)
        {
            var at = Canvas(new Vector2(edge.X, edge.Y));
            if (edge.Down) _queue.PointerDown(at);
            else _queue.PointerUp(at);
            _down = edge.Down;
        }
        return true;
    }

    /// Once per frame, before the engine runs it: the wheel and typed text gathered so far.
    public void Flush()
    {
        if (_wheel != 0)
        {
            _queue.Wheel(Canvas(Raylib.GetMousePosition()), _wheel);
            _wheel = 0;
        }
        if (_typed.Length > 0)
        {
            _queue.Type(_typed.ToString());
            _typed.Clear();
        }
    }

    /// Whether the window was asked to close (its close button, the window manager's close).
    public bool CloseAsked => _closeAsked;

    /// Whether F11 went down since the last call: the window's own key (full screen), never the game's.
    public bool TakeFullScreenKey()
    {
        bool pressed = _fullScreenKey;
        _fullScreenKey = false;
        return pressed;
    }

    /// Polls the window's events and collects what they brought; true when they brought anything.
    public bool Poll()
    {
        Raylib.PollInputEvents();
        return Collect();
    }
}
