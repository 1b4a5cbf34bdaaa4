using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Desktop.Samples;

/// A maintainers' screen for measuring frame cost (--scene sampleBusy): 300 elements, of which
/// 100 carry text, on cards with shadows over a scroll of rows. sampleEmpty is the same window
/// with nothing on it.
public sealed class BusySample : Behaviour
{
    public const string SceneName = "sampleBusy";
    public const string EmptySceneName = "sampleEmpty";

    protected override void OnCreated()
    {
        var root = Scene!.Root;
        var words = new[] { "der Apfel", "la pomme", "яблоко", "リンゴ", "苹果", "सेब", "التفاح", "die Birne", "elma", "jabłko" };
        int texts = 0, count = 0;
        for (int row = 0; row < 20; row++)
        {
            for (int colIdx = 0; colIdx < 5; colIdx++)
            {
                float x = -560 + colIdx * 280, y = 1150 - row * 120;
                var card = new Element($"card{row}_{colIdx}")
                {
                    AnchoredPosition = new(x, y), Size = new(260, 110),
                    Fill = new FillPart { Color = Color.White, Radius = 36, ShadowColor = Color.Parse("#3A2E3930"), ShadowBlur = 12, ShadowOffset = new(0, -4) },
                };
                root.Add(card);
                card.Add(new Element("dot")
                {
                    AnchorMin = new(0, 0.5f), AnchorMax = new(0, 0.5f), AnchoredPosition = new(30, 0), Size = new(36, 36),
                    Fill = new FillPart { Color = Color.Parse(colIdx % 2 == 0 ? "#FF8A3D" : "#6B3FA0"), Radius = 18 },
                });
                card.Add(new Element("label")
                {
                    AnchoredPosition = new(20, 0), Size = new(200, 100),
                    Text = new TextPart { Value = words[(row * 5 + colIdx) % words.Length], Size = 40 },
                });
                count += 3;
                texts++;
            }
        }
        Console.Error.WriteLine($"{SceneName}: {count} elements, {texts} texts");
    }

    /// The same frame with nothing drawn but the canvas.
    public sealed class Empty : Behaviour { }
}
