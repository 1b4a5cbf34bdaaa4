using System.Globalization;
using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The spelling turn of the review: the word's picture, the answer field and one button for each
/// distinct letter of the word in shuffled order, five to a row, with the delete button in the
/// next free place, as the write game lays them out. It offers no hint.
public sealed class SpellingBoard
{
    public const string LettersTag = "letters";
    static readonly Vector2 GridOrigin = new(-532, -1400);
    static readonly Vector2 GridStep = new(190, 180);
    const int PerRow = 5;

    readonly Behaviour screen;
    readonly Element panel, template, deleteButton, picture, frame;
    readonly List<Element> letters = new();
    string answer = "";

    public SpellingBoard(Behaviour screen, string panelPath)
    {
        this.screen = screen;
        panel = screen.Get(panelPath);
        Input = screen.Input(panelPath + "/panelAnswer/txtInputCheck");
        screen.Text(panelPath + "/panelAnswer/txtInputCheck");
        template = screen.Get(panelPath + "/panelLetters/btnLetterTemplate");
        screen.Text(panelPath + "/panelLetters/btnLetterTemplate/txtLetter");
        template.Active = false;
        deleteButton = screen.Button(panelPath + "/panelLetters/btnDeleteLetter").Element;
        picture = screen.Picture(panelPath + "/imgWordSpell").Element;
        frame = screen.Get(panelPath + "/imgFrameSpell");
        Input.ValueChanged += _ => Changed?.Invoke();
    }

    public InputPart Input { get; }
    public Element Picture => picture;
    public Element Frame => frame;
    /// The answer field changed, by a letter button, the delete button or typing.
    public event Action? Changed;

    /// Whether the field holds the word: letter case and blanks at both ends do not count.
    public bool IsRight => WriteAnswer.Matches(Input.Text, answer);

    public void Show(Word word, string name, string? chineseFont)
    {
        Clear();
        answer = name;
        Input.Text = "";
        Input.CharacterLimit = name.Length + 8;
        picture.Picture!.Path = ResourcePaths.WordPicture(word.wordLevel, word.wordID);
        var shuffled = GlobalsManager.GetUniqueLetters(name).ToCharArray();
        GlobalsManager.Shuffle(shuffled);
        if (chineseFont != null) GameParts.UseChineseFont(Input.Element.Text!, chineseFont);
        for (int i = 0; i < shuffled.Length; i++)
        {
            var button = template.Clone("btnLetter" + i.ToString(CultureInfo.InvariantCulture));
            button.Active = true;
            button.Tag = LettersTag;
            var label = button.Child("txtLetter")!.Text!;
            if (chineseFont != null) GameParts.UseChineseFont(label, chineseFont);
            label.Value = WriteManager.Label(shuffled[i]);
            button.AnchoredPosition = Place(i);
            string letter = shuffled[i].ToString();
            button.Button!.ClearActions();
            button.Button.AddAction(() => Type(letter));
            letters.Add(button);
        }
        deleteButton.AnchoredPosition = Place(shuffled.Length);
        SetEnabled(true);
    }

    /// After an answer the buttons take no more letters.
    public void SetEnabled(bool enabled)
    {
        foreach (var b in letters) b.Button!.Enabled = enabled;
        deleteButton.Button!.Enabled = enabled;
        if (!enabled) Input.Blur();
    }

    /// Shows the word itself in the answer field.
    public void Reveal() => SetText(answer);

    public void Type(string letter)
    {
        if (Input.Text.Length < answer.Length) SetText(Input.Text + letter);
    }

    public void DeleteLast()
    {
        if (Input.Text.Length > 0) SetText(Input.Text[..^1]);
    }

    // a change made here is checked like typed input
    void SetText(string text)
    {
        var before = Input.Text;
        Input.Text = text;
        Input.Caret = new StringInfo(Input.Text).LengthInTextElements;
        if (Input.Text != before) Changed?.Invoke();
    }

    void Clear()
    {
        foreach (var b in letters) b.Destroy();
        letters.Clear();
    }

    static Vector2 Place(int index) =>
        new(GridOrigin.X + index % PerRow * GridStep.X, GridOrigin.Y - (1 + index / PerRow) * GridStep.Y);
}
