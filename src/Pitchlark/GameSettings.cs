using System.ComponentModel.DataAnnotations;

namespace Pitchlark;

/// <summary>The values that depend on the installation, read from the host's settings; a number outside its range is refused by the host.</summary>
public sealed class GameSettings
{
    /// <summary>Address of the login request; empty means the service is unavailable.</summary>
    public string LoginUrl { get; set; } = "";

    /// <summary>Address of the name and high-score update request.</summary>
    public string UpdateNameUrl { get; set; } = "";

    /// <summary>Address of the opponent-list request.</summary>
    public string LeaderBoardUrl { get; set; } = "";

    /// <summary>The app's identifier at the advertising service.</summary>
    public string AdAppId { get; set; } = "pitchlark-desktop";

    /// <summary>The advert unit of rewarded videos.</summary>
    public string AdRewardedUnitId { get; set; } = "rewarded-video";

    /// <summary>Seconds of real time an advert load takes, whether it succeeds or not.</summary>
    [Range(0.0, 60.0)]
    public float AdLoadDelay { get; set; } = 1.5f;

    /// <summary>Share of advert loads that succeed, from 0 to 1.</summary>
    [Range(0.0, 1.0)]
    public float AdFill { get; set; } = 1f;

    /// <summary>Seconds of real time a rewarded video plays before it rewards.</summary>
    [Range(0.0, 60.0)]
    public float AdLength { get; set; } = 5f;

    /// <summary>Where friends download the game; it goes into the invitation the player shares.</summary>
    public string DownloadLink { get; set; } = "https://pitchlark.example/download";

    /// <summary>The game's page at the store, opened by the rate button.</summary>
    public string StorePageUrl { get; set; } = "https://pitchlark.example/store";

    /// <summary>The address the feedback button writes to.</summary>
    public string SupportEmail { get; set; } = "support@pitchlark.example";
}
