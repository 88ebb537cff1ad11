namespace Pitchlark.League.Protocol;

/// <summary>The form fields the game sends and the event and member names it reads back; nothing else in the league spells them.</summary>
public static class ProtocolNames
{
    public const string GameId = "game_id";
    public const string UserId = "user_id";
    public const string UserName = "user_name";
    public const string GameData = "game_data";
    public const string UserPic = "user_pic";
    public const string UniqueId = "unique_id";

    /// <summary>The only game this league serves.</summary>
    public const string Baseball = "baseball";

    public const string Event = "en";
    public const string Data = "data";
    public const string Error = "error";

    public const string LoginEvent = "login";
    public const string UpdateEvent = "updateData";
    public const string LeaderboardEvent = "getleaderData";

    public const string Opponents = "over_1";
    public const string OpponentName = "name";
    public const string OpponentScore = "score";
    public const string OpponentPicture = "u_pic";

    public const string LoginPath = "/login";
    public const string UpdatePath = "/update";
    public const string LeaderboardPath = "/leaderboard";
    public const string HealthPath = "/health";
}
