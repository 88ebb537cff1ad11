namespace Pitchlark.State;

/// <summary>One opponent: name and picture number as the service sent them (quotes trimmed), and high score.</summary>
public sealed class OnlineData(string onlineOpName, string avatarNumber, int score)
{
    public string Online_Op_Name { get; } = onlineOpName;

    /// <summary>Stays with the record; the picture shown goes by the opponent's place in the list.</summary>
    public string AvatarNumber { get; } = avatarNumber;

    public int Score { get; } = score;
}
