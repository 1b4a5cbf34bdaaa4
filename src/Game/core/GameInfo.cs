namespace WordOrchard.Game;

internal static class GameInfo { }
