using static WordOrchard.Game.Tests.Home;

namespace WordOrchard.Game.Tests;

/// The home screen over stored level counters out of range: brought into range, never a crash.
public class StoredCountersHomeTests
{
    [Theory]
    [InlineData(0, -3, 1, 1)]
    [InlineData(-3, 0, 1, 1)]
    [InlineData(9, 100, 8, 8)]          // past the last level: every level finished
    [InlineData(int.MinValue, int.MaxValue, 1, 8)]
    public void Odd_stored_counters_show_the_panels_of_the_counters_in_range(int read, int write, int shownRead, int shownWrite)
    {
        using var f = Open(store =>
        {
            store.SetInt(PreferenceKeys.openedReadLevel, read);
            store.SetInt(PreferenceKeys.openedWriteLevel, write);
        });
        Assert.Equal("start", f.Host.SceneName);
        foreach (var (panel, opened) in new[] { ("panelReadLevel", shownRead), ("panelWriteLevel", shownWrite) })
            for (int level = 1; level <= 7; level++)
            {
                var p = f.Host.Get($"panelScroll/panelLevelContent/{(panel == "panelReadLevel" ? "panelRead" : "panelWrite")}/{panel}{level}");
                Assert.Equal((level < opened, level == opened, level > opened),
                    (p.Child("txtLevelPass")!.Active, p.Child("btnLevelLearn")!.Active, p.Child("txtLevelMessage")!.Active));
            }
        Assert.Equal(shownRead == 8 && shownWrite == 8, f.Host.Get("panelScroll/panelLevelContent/panelAdvanced/panelLevelMaster/btnLevelPlay").Active);
    }
}
