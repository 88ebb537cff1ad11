using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Audio;
using Pitchlark.Engine.Device;
using Pitchlark.Engine.Storage;

namespace Pitchlark.Engine;

/// <summary>The outside world as the engine sees it: one bundle, desktop implementations or test fakes.</summary>
public sealed class EngineServices
{
    public required IPlatform Platform { get; init; }

    public required IAudioOutput Audio { get; init; }

    public required IPhotoPicker PhotoPicker { get; init; }

    public required IPermissions Permissions { get; init; }

    public required PreferencesStore Store { get; init; }

    public required ILoggerFactory LoggerFactory { get; init; }

    /// <summary>Where the player is handed over to the device: sharing, mail, web pages.</summary>
    public required IActivity Activity { get; init; }

    /// <summary>Seed of the random numbers; null for a different game each run.</summary>
    public int? Seed { get; init; }
}
