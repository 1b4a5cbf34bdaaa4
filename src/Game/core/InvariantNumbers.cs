using System.Globalization;

namespace WordOrchard.Game;

/// Numbers as the game writes them on screen and in resource paths: plain digits, whatever the
/// machine's culture. Every file of the game sees <see cref="N"/> through a global using.
public static class InvariantNumbers
{
    public static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
