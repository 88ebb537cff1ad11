namespace Pitchlark;

/// <summary>The values that depend on the installation, read from the host's settings.</summary>
public sealed class GameSettings
{
    /// <summary>Address of the login request; empty means the service is unavailable.</summary>
    public string LoginUrl { get; set; } = "";

    /// <summary>Address of the name and high-score update request.</summary>
    public string UpdateNameUrl { get; set; } = "";

    /// <summary>Address of the opponent-list request.</summary>
    public string LeaderBoardUrl { get; set; } = "";
}
