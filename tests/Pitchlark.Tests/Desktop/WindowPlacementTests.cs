/*
 * Checks the window placement without opening a window. Some tests write and read the file in a
 * temporary folder, by way of WindowPlacementFile or as raw text, and expect null for content that
 * is no placement. The last one calls FitTo directly with a 1920x1080 screen.
 */
using Pitchlark.Desktop.Host;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Desktop;

/// <summary>The window's own settings file: written whole, read back, refused when it is not one, fitted to the screen.</summary>
public sealed class WindowPlacementTests
{
    [Fact]
    public void A_placement_is_written_whole_and_read_back_with_or_without_a_position()
    {
        using var folder = new TempFolder();
        Assert.Null(WindowPlacementFile.Read(folder.Path));

        // The negative y must survive the round trip: reading does not fit the placement to a
        // screen, which is FitTo's work.
        var placed = new WindowPlacement(1000, 640, 120, -8, FullScreen: true);
        WindowPlacementFile.Write(folder.Path, placed);
        Assert.Equal(placed, WindowPlacementFile.Read(folder.Path));

        var unplaced = new WindowPlacement(800, 600, null, null, FullScreen: false);
        WindowPlacementFile.Write(folder.Path, unplaced);
        Assert.Equal(unplaced, WindowPlacementFile.Read(folder.Path));
        // After two writes the folder holds this one file, so a write may leave no temporary file
        // beside it.
        Assert.Equal([WindowPlacementFile.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.False(File.Exists(folder.StoreFile), "the game's preferences are not where the window is kept");
    }

    /// <summary>
    /// The rows cover text that is not JSON, JSON that is not an object, sizes of zero or less, a
    /// number given as a string, a missing height, and 1e12, which is beyond the int range.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1280, 720]")]
    [InlineData("""{"width": 0, "height": 720}""")]
    [InlineData("""{"width": -1280, "height": 720}""")]
    [InlineData("""{"width": "1280", "height": 720}""")]
    [InlineData("""{"width": 1280}""")]
    [InlineData("""{"width": 1e12, "height": 720}""")]
    public void A_file_that_is_not_a_placement_reads_as_none(string text)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, WindowPlacementFile.FileName), text);
        Assert.Null(WindowPlacementFile.Read(folder.Path));
    }

    [Fact]
    public void An_oversized_file_reads_as_none_and_a_half_given_position_as_no_position()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, WindowPlacementFile.FileName);
        // The JSON is well formed and its size is usable; the padding takes it past 5000
        // characters.
        File.WriteAllText(path, "{\"width\": 900, \"height\": 500, \"pad\": \"" + new string('x', 5000) + "\"}");
        Assert.Null(WindowPlacementFile.Read(folder.Path));

        File.WriteAllText(path, """{"width": 900, "height": 500, "x": 40}""");
        Assert.Equal(new WindowPlacement(900, 500, null, null, false), WindowPlacementFile.Read(folder.Path));
    }

    /// <summary>
    /// The position is judged with the fitted size. 2560x1440 at 0,0 shrinks to exactly fill the
    /// screen and keeps its place, while 3000x900 at 10,10 becomes 1920 wide, would end at 1930,
    /// and loses both coordinates.
    /// </summary>
    [Theory]
    // remembered width, height, x, y; as fitted to a 1920x1080 screen
    [InlineData(1280, 720, 100, 50, 1280, 720, 100, 50)]
    [InlineData(2560, 1440, 0, 0, 1920, 1080, 0, 0)]
    [InlineData(3000, 900, 10, 10, 1920, 900, null, null)]
    [InlineData(1280, 720, 1800, 50, 1280, 720, null, null)]
    [InlineData(1280, 720, -300, 50, 1280, 720, null, null)]
    [InlineData(1280, 720, null, null, 1280, 720, null, null)]
    [InlineData(100, 50, 10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight, 10, 10)]
    public void A_remembered_window_larger_than_the_screen_or_off_it_is_fitted(int width, int height, int? x, int? y, int fittedWidth, int fittedHeight, int? fittedX, int? fittedY)
    {
        // Full screen must pass through unchanged and make no difference to the fitted size or
        // position.
        foreach (var fullScreen in new[] { false, true })
        {
            var fitted = new WindowPlacement(width, height, x, y, fullScreen).FitTo(1920, 1080);
            Assert.Equal(new WindowPlacement(fittedWidth, fittedHeight, fittedX, fittedY, fullScreen), fitted);
        }
    }
}
