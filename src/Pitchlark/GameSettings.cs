using System.ComponentModel.DataAnnotations;

namespace Pitchlark;

/// <summary>The values that depend on the installation, read from the host's settings; a number outside its range is refused by the host.</summary>
public sealed class GameSettings
{
    /// <summary>Base address of the game service; it fills in each of the three addresses below that is not set on its own.</summary>
    public string ServiceUrl { get; set; } = "";

    /// <summary>Address of the login request; empty means the service is unavailable.</summary>
    public string LoginUrl { get; set; } = "";

    /// <summary>Address of the name and high-score update request.</summary>
    public string UpdateNameUrl { get; set; } = "";

    /// <summary>Address of the opponent-list request.</summary>
    public string LeaderBoardUrl { get; set; } = "";

    /// <summary>Seconds a service transfer may take before it counts as failed.</summary>
    [Range(1, 120)]
    public int ServiceTimeout { get; set; } = 10;

    /// <summary>The login address in use: its own setting, else the base address's "/login".</summary>
    public string LoginAddress => Address(LoginUrl, "login");

    /// <summary>The update address in use: its own setting, else the base address's "/update".</summary>
    public string UpdateAddress => Address(UpdateNameUrl, "update");

    /// <summary>The opponent-list address in use: its own setting, else the base address's "/leaderboard".</summary>
    public string LeaderBoardAddress => Address(LeaderBoardUrl, "leaderboard");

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

    /// <summary>The first service address that is set but is not an absolute http or https address, as one line; null when all can be used.</summary>
    public string? Problem()
    {
        foreach (var (name, value) in new[] { (nameof(ServiceUrl), ServiceUrl), (nameof(LoginUrl), LoginUrl), (nameof(UpdateNameUrl), UpdateNameUrl), (nameof(LeaderBoardUrl), LeaderBoardUrl) })
        {
            if (value.Length > 0 && !IsWebAddress(value))
            {
                return $"{name} needs an absolute http or https address, not '{value}'";
            }
        }

        return null;
    }

    private static bool IsWebAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private string Address(string own, string path) =>
        own.Length > 0 || ServiceUrl.Length == 0 ? own : ServiceUrl.TrimEnd('/') + "/" + path;
}
