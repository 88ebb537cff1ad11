using System.Net.NetworkInformation;
using System.Text.Json;
using Pitchlark.Testing.Service;

namespace Pitchlark.Tests.Desktop;

/// <summary>What a run pointed at the loopback service serving the sample league must leave in its data folder.</summary>
internal static class StoredLeague
{
    /// <summary>Skips a test where no network interface is up: the game then plays offline and sends nothing.</summary>
    public static void SkipUnlessOnline() => Skip.IfNot(
        NetworkInterface.GetAllNetworkInterfaces().Any(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback),
        "No network interface is up, so the game plays offline and sends nothing.");

    public static void AssertStored(string dataFolder, LoopbackService service)
    {
        using var stored = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataFolder, "preferences.json")));
        var store = stored.RootElement;
        Assert.Equal(
            (SampleLeague.UserId, SampleLeague.UniqueId, SampleLeague.UserName, 1),
            (store.GetProperty("user_id").GetString(), store.GetProperty("unique_id").GetString(), store.GetProperty("username").GetString(), store.GetProperty("isfirsttime").GetInt32()));
        Assert.Equal(SampleLeague.Opponents.Count, store.GetProperty("InventoryCount").GetInt32());
        Assert.Equal($"\"{SampleLeague.Opponents[^1].Name}\"", store.GetProperty($"OppName{SampleLeague.Opponents.Count - 1}").GetString());
        Assert.Equal(["/leaderboard", "/login"], service.Requests.Select(r => r.Target).Order());
    }
}
