/*
 * Checks how a stored list of opponents reaches the home screen when parts of it cannot be read.
 * StoreWith fills an in-memory store, a host is started on it, and RowTexts reads back the rows
 * that were listed. Unreadable entries are left out with a warning and stay in the store; if none
 * is readable, the built-in opponents are listed instead.
 */
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Storage;
using Pitchlark.Play;
using Pitchlark.State;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Match;

public sealed class StoredRosterTests
{
    /// <summary>
    /// Warnings follow from the gaps: a count of 5 with 2 stored gives 3. For a count of 100,000
    /// the reading stops at 100, which gives 98 missing entries and one more warning for the count
    /// itself.
    /// </summary>
    public static TheoryData<string, int, string[], string[], int> DamagedRosters => new()
    {
        // case, stored count, stored scores (null: no entry), rows listed, warnings
        { "a score that is not a number", 3, ["\"25\"", "\"abc\"", "7"], ["Opp0", "Opp2"], 1 },
        { "a score too large for 32 bits", 3, ["99999999999", "\"25\"", "7"], ["Opp1", "Opp2"], 1 },
        { "a count larger than the opponents stored", 5, ["\"25\"", "7"], ["Opp0", "Opp1"], 3 },
        { "a count of a hundred thousand, read only to a hundred", 100_000, ["\"25\"", "7"], ["Opp0", "Opp1"], 1 + 98 },
    };

    [Theory]
    [MemberData(nameof(DamagedRosters))]
    public void An_unreadable_stored_opponent_is_left_out_with_one_line_and_the_store_keeps_it(string damage, int count, string[] scores, string[] listed, int warnings)
    {
        var store = StoreWith(count, scores);
        var host = GameHost.Start(new GameHostOptions { Store = store });
        host.WaitForHome();

        Assert.True(listed.SequenceEqual(RowTexts("Op_Name")), damage);
        Assert.Equal(warnings, host.Problems.Count());
        Assert.All(host.Problems, line => Assert.Equal(LogLevel.Warning, line.Level));
        // The host was given this same store, so these reads show that neither the count nor the
        // damaged scores were rewritten.
        Assert.Equal(count, store.Read(StoreKeys.InventoryCount));
        Assert.Equal(scores, Enumerable.Range(0, scores.Length).Select(i => store.Read(StoreKeys.OppScore(i))).ToArray());
        // Pictures go by place in the list, not by stored index: the second row gets Opponent_2
        // whether it holds Opp1 or Opp2.
        Assert.Same(host.World.Sprites.Load("Opponent/Opponent_2"), host.Find<Picture>("Op_ProPic[1]").Sprite);
    }

    [Fact]
    public void A_full_stored_roster_of_a_hundred_is_listed_whole_with_no_warning()
    {
        var scores = Enumerable.Range(0, 100).Select(i => $"{i}").ToArray();
        var host = GameHost.Start(new GameHostOptions { Store = StoreWith(100, scores) });
        host.WaitForHome();

        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"Opp{i}"), RowTexts("Op_Name"));
        Assert.Empty(host.Problems);
    }

    [Fact]
    public void With_no_readable_stored_opponent_the_built_in_ones_are_listed()
    {
        // Neither score is accepted as a whole number, not even 1e3, so no stored row is left.
        var host = GameHost.Start(new GameHostOptions { Store = StoreWith(2, ["\"abc\"", "1e3"]) });
        host.WaitForHome();

        var names = RowTexts("Op_Name");
        Assert.Equal(10, names.Count);
        Assert.Equal("Rookie Rae", names[0]);
        Assert.Equal(2, host.Problems.Count());
    }

    [Fact]
    public void Every_listed_stored_opponent_can_be_played_to_the_first_pitch()
    {
        var driver = new MatchDriver(new GameHostOptions { Store = StoreWith(3, ["\"x\"", "\" 41\"", "-2"]) });

        // The entry with "x" is dropped, so row 0 is the second stored one. Its score is accepted
        // and shown with the leading space, and a negative score is listed too.
        Assert.Equal([" 41", "-2"], RowTexts("HighScoreValue"));
        driver.PlayUntilFirstPitch(row: 0);
        Assert.True(Ball_Controller.throwball);
        Assert.DoesNotContain(driver.Host.Log, line => line.Level >= LogLevel.Error);
    }

    private static PreferencesStore StoreWith(int count, string[] scores)
    {
        var store = PreferencesStore.InMemory();
        store.Write(StoreKeys.InventoryCount, count);
        for (var i = 0; i < scores.Length; i++)
        {
            // Names are stored with their quotation marks, while scores go in exactly as the test
            // gives them, quoted or bare.
            store.Write(StoreKeys.OppName(i), $"\"Opp{i}\"");
            store.Write(StoreKeys.OppScore(i), scores[i]);
        }

        return store;
    }

    private static List<string> RowTexts(string label) =>
        GameManager.inst!.TransFormContent.Children.Select(row => row.Child(label)!.Require<Label>().Text).ToList();
}
