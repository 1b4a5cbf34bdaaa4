using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The level's progress bar of the read and write games: as wide as the canvas when the level is
/// complete, 85 units tall.
public static class ScoreBar
{
    public const int FullWidth = 1440;
    public const int Height = 85;

    /// Integer division, as the points are whole; a level worth nothing has an empty bar.
    public static int Width(int current, int total) => total == 0 ? 0 : current * FullWidth / total;

    public static void Set(Element bar, int current, int total) => bar.Size = new Vector2(Width(current, total), Height);
}
