using System.Drawing;

namespace WordOrchard.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("wordorchard-window-").FullName;
    readonly StringWriter diagnostics = new();

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    WindowPlacement Placement() => new(dir, diagnostics);

    [Fact]
    public void A_place_written_is_read_back_by_the_next_run_and_no_temp_file_stays()
    {
        Placement().Write(new Rectangle(123, -40, 400, 700));
        Assert.Equal(new Rectangle(123, -40, 400, 700), Placement().Read());

        Placement().Write(new Rectangle(5, 6, 800, 900));   // replaces the last one
        Assert.Equal(new Rectangle(5, 6, 800, 900), Placement().Read());
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Equal("", diagnostics.ToString());
    }

    [Fact]
    public void No_file_is_no_place_and_nothing_to_say()
    {
        Assert.Null(Placement().Read());
        Assert.Equal("", diagnostics.ToString());
    }

    public static TheoryData<string> DamagedFiles => new()
    {
        "",
        "not json",
        """{"x": 1, "y": 2, "width": 300""",                        // cut off
        """{"x": 1, "y": 2, "width": 300}""",                       // no height
        """{"x": 1, "y": 2, "width": "300", "height": 500}""",      // a number as text
        """{"x": 1.5, "y": 2, "width": 300, "height": 500}""",
        """{"x": 1, "y": 2, "width": 99999999999, "height": 500}""",
        """{"x": 1, "y": 2, "width": 0, "height": 500}""",
        """{"x": 1, "y": 2, "width": 300, "height": -5}""",
        "null",
        "[1, 2, 300, 500]",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_no_place_said_on_the_diagnostics_and_the_next_write_replaces_it(string content)
    {
        File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), content);
        Assert.Null(Placement().Read());
        Assert.Contains("could not read", diagnostics.ToString());

        Placement().Write(new Rectangle(10, 20, 300, 500));
        Assert.Equal(new Rectangle(10, 20, 300, 500), Placement().Read());
    }

    [Fact]
    public void A_place_that_cannot_be_written_is_said_and_the_way_out_goes_on()
    {
        // a folder where the file should be: the rename over it fails
        Directory.CreateDirectory(Path.Combine(dir, WindowPlacement.FileName));
        Placement().Write(new Rectangle(10, 20, 300, 500));
        Assert.Contains("could not write", diagnostics.ToString());
    }

    static readonly Rectangle Screen = new(0, 0, 1280, 1400);
    static readonly Rectangle Right = new(1280, 0, 1920, 1080);   // a second monitor beside the first

    public static TheoryData<Rectangle, Rectangle[], Rectangle?> Places => new()
    {
        // where it was left: kept
        { new(123, 77, 400, 700), [Screen], new(123, 77, 400, 700) },
        { new(0, 0, 1280, 1400), [Screen], new(0, 0, 1280, 1400) },
        // hanging over the edge, most of it still shown
        { new(1000, 900, 540, 960), [Screen], new(1000, 900, 540, 960) },
        { new(-400, 10, 540, 960), [Screen], new(-400, 10, 540, 960) },
        // too small to read: the smallest readable size at the same corner
        { new(50, 60, 100, 90), [Screen], new(50, 60, WindowSize.MinWidth, WindowSize.MinHeight) },
        // larger than the monitor: the monitor's size
        { new(0, 0, 3000, 5000), [Screen], new(0, 0, 1280, 1400) },
        { new(1400, 50, 4000, 700), [Screen, Right], new(1400, 50, 1920, 700) },
        // off every monitor: the default instead
        { new(2000, 100, 540, 960), [Screen], null },
        { new(-600, 100, 540, 960), [Screen], null },
        { new(100, 1350, 540, 960), [Screen], null },        // only 50 rows showing
        { new(1230, 100, 540, 960), [Screen], null },        // only 50 columns showing
        { new(100, -200, 540, 960), [Screen], null },        // its top above the screen
        // on the second monitor while it is there, off screen once it is gone
        { new(1500, 100, 540, 960), [Screen, Right], new(1500, 100, 540, 960) },
        { new(1500, 100, 540, 960), [Screen], null },
        // a saved size brought down to the monitor that leaves the window off it
        { new(-2000, 0, 2200, 900), [Screen], null },
        // nothing known about the monitors: where it was, at a readable size
        { new(-2000, 0, 100, 90), [new(0, 0, 0, 0)], new(-2000, 0, WindowSize.MinWidth, WindowSize.MinHeight) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_saved_place_opens_within_the_monitors_or_not_at_all(Rectangle saved, Rectangle[] monitors, Rectangle? expected) =>
        Assert.Equal(expected, WindowPlacement.Usable(saved, monitors));

    [Theory]
    [InlineData(540, 960, 1280, 1400, 540, 960)]
    [InlineData(100, 100, 1280, 1400, 360, 640)]        // too small either way
    [InlineData(200, 2000, 1280, 1400, 360, 1400)]
    [InlineData(3000, 3000, 1280, 1400, 1280, 1400)]     // too large
    [InlineData(100, 100, 800, 600, 303, 540)]           // a low display: the default window fitted to it at least
    [InlineData(100, 100, 240, 320, 162, 288)]           // a display smaller than the minimum: likewise
    [InlineData(100, 100, 0, 0, 360, 640)]               // a monitor of unknown size bounds nothing
    public void A_window_size_stays_between_readable_and_its_monitor(int w, int h, int monitorW, int monitorH, int expectedW, int expectedH) =>
        Assert.Equal((expectedW, expectedH), WindowSize.Clamp(w, h, monitorW, monitorH));
}
