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
    }
}
