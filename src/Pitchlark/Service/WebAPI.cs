using System.Collections;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Scenes;
using Pitchlark.State;

namespace Pitchlark.Service;

/// <summary>
/// The client of the online game service. It survives scene loads; each load creates a new one that
/// takes over <see cref="inst"/>, and an earlier one does nothing more.
/// </summary>
public sealed class WebAPI : Component
{
    public static WebAPI? inst;

    internal static void ResetClassWide() => inst = null;

    /// <summary>The service has addresses to be reached at; without them the game plays with the offline roster.</summary>
    public static bool IsAvailable =>
        GameManager.inst is { } game && game.loginURL.Length > 0 && game.LeaderBoardURL.Length > 0;

    protected override void OnCreate()
    {
        inst = this;
        GameObject.KeepAcrossLoads();
    }

    protected override void OnStart()
    {
        if (inst != this)
        {
            return;
        }

        // Sound is on by default: the key is created before the sound manager first reads it.
        Store.CreateIfAbsent(StoreKeys.SoundKey, 1);
        if (GameManager.inst is { } game)
        {
            game.VersionName = World.Device.VersionName;
            game.VersionCode = World.Device.VersionCode;
        }
    }

    /// <summary>
    /// The update of the player's record at the service (name, avatar, high score). The requests of the
    /// service come with its own client; until then nothing is sent, and what it would send is stored.
    /// </summary>
    public IEnumerator UpdateData()
    {
        Log.LogDebug("Update request not sent: the service client sends nothing yet");
        yield break;
    }
}
