namespace WordOrchard.AssetGen.Pictures;

/// One picture per subject of the app family, for its promotion card: the fruit and vegetable
/// apps show the bowl of their own word pictures, every other subject an emblem of its own.
public static class Emblems
{
    public static Action<Painter> For(string subject) => subject switch
    {
        "fruits" or "vegetables" => SubjectPictures.For(subject).Left,
        "animals" => EmblemCreatures.Cat,
        "birds" => EmblemCreatures.Bird,
        "sea life" => EmblemCreatures.Fish,
        "insects" => EmblemCreatures.Ladybird,
        "body parts" => EmblemCreatures.Hand,
        "family" => EmblemCreatures.Family,
        "kitchen" => EmblemThings.Pot,
        "numbers" => EmblemThings.NumberBlocks,
        "colours" => EmblemThings.PaintPalette,
        "clothes" => EmblemThings.Shirt,
        "flowers" => EmblemThings.Daisy,
        "school" => EmblemThings.PencilAndBook,
        "vehicles" => EmblemThings.Car,
        "weather" => EmblemThings.SunAndCloud,
        "jobs" => EmblemThings.HardHat,
        "sports" => EmblemThings.Ball,
        "music" => EmblemThings.Notes,
        "shapes" => EmblemThings.Shapes,
        _ => throw new ArgumentException($"no picture for the subject \"{subject}\""),
    };
}
