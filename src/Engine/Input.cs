using System.Numerics;

namespace WordOrchard.Engine;

/// <summary>
/// What the host saw since the last frame, in canvas units. Fill it on the main thread before
/// <see cref="GameEngine.Frame"/>; the frame consumes it. Window pixels go through <see cref="Viewport.WindowToCanvas(Vector2)"/>.
/// </summary>
public sealed class InputQueue
{
    internal enum Kind { Tap, Wheel, Drag, Down, Move, Up, Key, Text }

    internal readonly struct Event(Kind kind, Vector2 point, Vector2 delta, Key key, string? text)
    {
        public readonly Kind Kind = kind;
        public readonly Vector2 Point = point;
        public readonly Vector2 Delta = delta;
        public readonly Key Key = key;
        public readonly string? Text = text;
    }

    internal readonly List<Event> _events = new();

    /// <summary>A press and release at one point.</summary>
    public void Tap(Vector2 canvasPoint) => _events.Add(new(Kind.Tap, canvasPoint, default, default, null));

    /// <summary>Wheel notches over a point (positive = towards the top of the content).</summary>
    public void Wheel(Vector2 canvasPoint, float notches) => _events.Add(new(Kind.Wheel, canvasPoint, new(0, notches), default, null));

    /// <summary>A drag that started over <paramref name="startPoint"/> moved by <paramref name="delta"/> (y up) this frame.</summary>
    public void Drag(Vector2 startPoint, Vector2 delta) => _events.Add(new(Kind.Drag, startPoint, delta, default, null));

    /// <summary>Raw pointer: the engine turns down/up without much movement into a tap and movement into a drag.</summary>
    public void PointerDown(Vector2 canvasPoint) => _events.Add(new(Kind.Down, canvasPoint, default, default, null));
    public void PointerMove(Vector2 canvasPoint) => _events.Add(new(Kind.Move, canvasPoint, default, default, null));
    public void PointerUp(Vector2 canvasPoint) => _events.Add(new(Kind.Up, canvasPoint, default, default, null));

    /// <summary>A key went down.</summary>
    public void Key(Key key) => _events.Add(new(Kind.Key, default, default, key, null));

    /// <summary>Typed characters, for the focused text input.</summary>
    public void Type(string text)
    {
        if (!string.IsNullOrEmpty(text)) _events.Add(new(Kind.Text, default, default, default, text));
    }

    public bool IsEmpty => _events.Count == 0;
}
