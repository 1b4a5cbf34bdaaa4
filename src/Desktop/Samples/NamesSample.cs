using System.Numerics;
using WordOrchard.Engine;
using WordOrchard.Game;

namespace WordOrchard.Desktop.Samples;

/// A maintainers' screen (--scene sampleNames): two words of the catalogue in all twelve
/// languages, to see every script the game draws at a glance.
public sealed class NamesSample : Behaviour
{
    public const string SceneName = "sampleNames";

    static readonly (string Field, string Label, string? Language)[] Languages =
    [
        ("wordNameEn", "En", null), ("wordNameFr", "Fr", null), ("wordNameDe", "De", null),
        ("wordNameTr", "Tr", null), ("wordNameRu", "Ru", null), ("wordNameIt", "It", null),
        ("wordNameSp", "Sp", null), ("wordNamePo", "Po", null), ("wordNameJp", "Jp", "ja"),
        ("wordNameCh", "Ch", "zh"), ("wordNameHi", "Hi", "hi"), ("wordNameAr", "Ar", "ar"),
    ];

    static readonly Color Ink = Color.Parse("#3A2E39"), Secondary = Color.Parse("#7A6F78"),
        Leaf = Color.Parse("#3C8D5A"), White = Color.White, Shadow = Color.Parse("#3A2E3930");

    protected override void OnCreated()
    {
        var words = VocabularyCatalogue.Words(VocabularyCatalogue.Fruits);
        var apple = words.FirstOrDefault(w => w.wordNameEn == "apple");
        var blood = words.FirstOrDefault(w => w.wordNameEn == "blood orange");
        var root = Scene!.Root;

        var header = new Element("header")
        {
            AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), Size = new(0, 220),
            Fill = new FillPart { Color = Leaf },
            Text = new TextPart { Value = "WordOrchard · names", Font = "title", Size = 84, Color = White },
        };
        root.Add(header);

        for (int col = 0; col < 2; col++)
        {
            var word = col == 0 ? apple : blood;
            float x = col == 0 ? -350 : 350;
            var card = new Element($"card{col}")
            {
                AnchoredPosition = new(x, -120), Size = new(660, 2080),
                Fill = new FillPart { Color = White, Radius = 36, ShadowColor = Shadow, ShadowBlur = 24, ShadowOffset = new(0, -8) },
            };
            root.Add(card);
            card.Add(new Element("title")
            {
                AnchorMin = new(0.5f, 1), AnchorMax = new(0.5f, 1), Pivot = new(0.5f, 1),
                AnchoredPosition = new(0, -30), Size = new(600, 120),
                Text = new TextPart { Value = word?.wordNameEn ?? "(not in the catalogue)", Font = "title", Size = 64, Color = Leaf },
            });
            for (int i = 0; i < Languages.Length; i++)
            {
                var (field, label, lang) = Languages[i];
                float y = -180 - i * 158;
                card.Add(new Element($"code{label}")
                {
                    AnchorMin = new(0, 1), AnchorMax = new(0, 1), Pivot = new(0, 1),
                    AnchoredPosition = new(30, y), Size = new(90, 130),
                    Text = new TextPart { Value = label, Font = "title", Size = 36, Color = Secondary, Align = HAlign.Left },
                });
                card.Add(new Element($"name{label}")
                {
                    AnchorMin = new(0, 1), AnchorMax = new(0, 1), Pivot = new(0, 1),
                    AnchoredPosition = new(130, y), Size = new(500, 130),
                    Text = new TextPart
                    {
                        Value = word == null ? "" : VocabularyCatalogue.NameIn(word, field), Size = 58, Color = Ink,
                        Align = HAlign.Left, Language = lang, Wrap = false, Overflow = TextOverflow.Shrink,
                    },
                });
            }
        }
    }
}
