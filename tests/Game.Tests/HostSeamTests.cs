using System.Reflection;

namespace WordOrchard.Game.Tests;

/// The game runs unchanged under any host: the desktop's own pieces (the preference file with its signal
/// handling and disk flushes, the data directory's lock, the ICMP ping) are the desktop project's, and the
/// game's assembly calls no native code.
public class HostSeamTests
{
    [Fact]
    public void The_game_assembly_uses_no_native_calls_no_ping_and_nothing_of_the_desktop()
    {
        var game = typeof(GameSetup).Assembly;

        Assert.DoesNotContain(game.GetReferencedAssemblies(),
            r => r.Name is "System.Net.Ping" or "System.Runtime.InteropServices" or "WordOrchard" or "Raylib-cs" or "SkiaSharp");
        var native = game.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.Attributes.HasFlag(MethodAttributes.PinvokeImpl))
            .Select(m => $"{m.DeclaringType}.{m.Name}");
        Assert.Empty(native);
    }
}
