/*
 * Starts the whole game on a preferences file written by hand with out-of-range numbers, then
 * reads the screen, the log and the file. The file must exist before the store is opened on it,
 * and the store must be closed before the file is read back. Together the tests show that a bad
 * number is replaced when read, not repaired on disk.
 */
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Storage;
using Pitchlark.Menus;
using Pitchlark.State;
using Pitchlark.Testing;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.State;

/// <summary>A stored number the game could never have written (a hand edit, another tool) reads as its key's default, with one warning.</summary>
public sealed class StoredBoundsTests
{
    [Theory]
    [InlineData(-5)]
    [InlineData(13)]
    [InlineData(int.MaxValue)]
    public void An_avatar_number_past_the_avatars_shows_avatar_one(int stored)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.StoreFile, $"{{\"useravatarnumber\": {stored}}}");
        var log = new CollectingLogger();
        var host = GameHost.Start(new GameHostOptions { Store = PreferencesStore.Open(folder.Path, log) });
        host.WaitForHome();

        // Same compares the object, so this relies on Load giving the same sprite for the same
        // name.
        Assert.Same(host.World.Sprites.Load("AvatarImage/1"), ProfileManager.Inst!.UserMainImage.Sprite);
        // One line exactly, however often the game reads the number.
        Assert.Single(log.Lines, l => l.Text.Contains("\"useravatarnumber\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_negative_best_score_or_count_reads_as_0_and_stays_in_the_file_until_the_game_writes_it()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.StoreFile, "{\"userhighscore\": -100, \"TotalPlay\": -5, \"TotalWin\": -2}");
        var log = new CollectingLogger();
        var store = PreferencesStore.Open(folder.Path, log);
        var host = GameHost.Start(new GameHostOptions { Store = store });
        host.WaitForHome();
        host.Click("ProfileBtn");
        host.RunRealSeconds(3f);

        Assert.Equal("0", host.Find<Label>("UserHighScoreValue").Text);
        Assert.Equal(("0", "0"), (host.Find<Label>("ProfilePanel/TotalPlayed").Text, host.Find<Label>("ProfilePanel/TotalWin").Text));
        foreach (var key in new[] { "userhighscore", "TotalPlay", "TotalWin" })
        {
            Assert.Single(log.Lines, l => l.Text.Contains($"\"{key}\"", StringComparison.Ordinal));
        }

        // Choosing an opponent counts the match from 0; what the game did not write is as the file had it.
        host.Click("ProfilePanel/Close");
        host.Click("Op_Detail[0]");
        // Closing is awaited so that pending changes are in the file before it is read.
        await store.CloseAsync();
        var onDisk = File.ReadAllText(folder.StoreFile);
        // Counting from the default gives 0 + 1 = 1; counting from the stored -5 would have given
        // -4.
        Assert.Contains("\"TotalPlay\": 1", onDisk, StringComparison.Ordinal);
        Assert.Contains("\"userhighscore\": -100", onDisk, StringComparison.Ordinal);
        Assert.Contains("\"TotalWin\": -2", onDisk, StringComparison.Ordinal);
    }
}
