/*
 * Follows one start of the game from launch to home screen, for a new, a returning and a
 * half-registered installation. The stored first-time mark and identifier decide which requests go
 * out; after that the cases must end alike, with the same identity, roster and rows. Timing is
 * counted in game frames from the moment the rows appear.
 */
using Pitchlark.Engine.Storage;
using Pitchlark.Menus;
using Pitchlark.State;
using Pitchlark.Testing.Service;

namespace Pitchlark.Tests.Service;

public sealed class StartSequenceTests
{
    /// <summary>
    /// The values are the case, the first-time mark, the stored identifier and the expected request
    /// paths in alphabetical order.
    /// </summary>
    public static TheoryData<string, int, string, string[]> Starts => new()
    {
        // The avatar list's start re-selects the stored avatar, which sends an update once the player has an identifier.
        { "a new installation logs in, then asks for the opponents", 0, "", ["/leaderboard", "/login"] },
        { "a later start asks for the opponents only", 1, "1001", ["/leaderboard", "/update"] },
        { "an installation whose first login failed logs in again", 1, "", ["/leaderboard", "/login"] },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public async Task The_start_sends_the_requests_of_the_installation_and_the_cover_closes_1_4_s_after_the_roster(string start, int isFirstTime, string userId, string[] paths)
    {
        var store = PreferencesStore.InMemory();
        store.Write(StoreKeys.IsFirstTime, isFirstTime);
        store.Write(StoreKeys.UserId, userId);
        await using var league = ServiceHarness.Create(store);
        SampleLeague.Serve(league.Service);
        var host = league.Launch();

        league.RunUntil(() => GameManager.inst!.TransFormContent.Children.Count > 0);
        // The rows appearing is what starts the count, since the frame in which the answer arrives
        // varies with the sockets.
        var answered = host.Frames;
        Assert.False(league.CoverClosed, start);
        // 1.4 s at 60 frames a second are 84 frames: after 83 the cover must still be there, and
        // one more closes it.
        host.Step(83);
        Assert.False(league.CoverClosed, start);
        host.Step();
        Assert.True(league.CoverClosed, start);
        Assert.Equal(84, host.Frames - answered);

        // The paths are sorted, so this checks which requests were sent and how many, not their
        // order.
        Assert.Equal(paths, league.Service.Requests.Select(r => r.Target).Order());
        Assert.Equal(SampleLeague.UserId, host.Store.Read(StoreKeys.UserId));
        Assert.Equal(1, host.Store.Read(StoreKeys.IsFirstTime));
        Assert.Equal(SampleLeague.Opponents.Select(o => o.Name), GameManager.inst!.OppList_1.Select(o => o.Online_Op_Name));
        Assert.Equal(SampleLeague.Opponents.Count, host.Store.Read(StoreKeys.InventoryCount));
        Assert.Equal("\"Ada Fastball\"", host.Store.Read(StoreKeys.OppName(0)));
        Assert.Equal(SampleLeague.Opponents.Select(o => o.Name), ServiceHarness.RowTexts("Op_Name"));
        Assert.Equal("9", ServiceHarness.RowTexts("HighScoreValue")[0]);
        Assert.False(DashBoard.Inst!.SaveBtn.ActiveSelf);
        Assert.DoesNotContain(host.Log, l => l.Level >= Microsoft.Extensions.Logging.LogLevel.Warning);

        // The start's update waits for no login: one under way brings the record up to date itself.
        Assert.DoesNotContain(host.Log, l => l.Text.StartsWith("Update not sent", StringComparison.Ordinal));
    }
}
