using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The row of slots under the write game's answer field: one for each character of the answer,
/// so its length shows before a letter is written. Written characters darken their slots, the
/// next one to write is marked, and a full but wrong answer turns the row red.
public sealed class AnswerSlots
{
    public const float Gap = 12, MaxWidth = 64;
    public static readonly Color Empty = Color.Parse("#D9D2C9"), Written = Color.Parse("#3A2E39"),
        Next = Color.Parse("#6B3FA0"), Wrong = Color.Parse("#D7263D");

    readonly Element _panel, _template;
    readonly List<Element> _slots = new();

    public AnswerSlots(Element panel, Element template)
    {
        _panel = panel;
        _template = template;
        _template.Active = false;
    }

    public IReadOnlyList<Element> Slots => _slots;

    /// Slots for an answer of <paramref name="length"/> characters of which <paramref name="written"/> are written.
    public void Show(int length, int written, bool wrong)
    {
        while (_slots.Count > length)
        {
            _slots[^1].Destroy();
            _slots.RemoveAt(_slots.Count - 1);
        }
        while (_slots.Count < length)
        {
            var slot = _template.Clone("imgSlot" + _slots.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            slot.Active = true;
            _slots.Add(slot);
        }
        float width = length == 0 ? 0 : MathF.Min(MaxWidth, (_panel.Size.X - Gap * (length - 1)) / length);
        float left = -(length * width + (length - 1) * Gap) / 2;
        for (int i = 0; i < length; i++)
        {
            var slot = _slots[i];
            slot.Size = new Vector2(width, slot.Size.Y);
            slot.AnchoredPosition = new Vector2(left + i * (width + Gap), 0);
            slot.Fill!.Color = wrong ? Wrong : i < written ? Written : i == written ? Next : Empty;
        }
    }
}
