namespace Pitchlark.League.Storage;

/// <summary>
/// The league's own ten opponents, so no player ever sees an empty list. They carry the names and scores of the
/// game's built-in list, copied here on purpose: the league shares no code with the game.
/// </summary>
internal static class HouseOpponents
{
    public static readonly (string Key, string Name, int Score, int Avatar)[] All =
    [
        ("house-01", "Rookie Rae", 12, 1),
        ("house-02", "Dusty Banks", 18, 2),
        ("house-03", "Mo Fastball", 25, 3),
        ("house-04", "Lefty Lou", 31, 4),
        ("house-05", "Big Sal", 38, 5),
        ("house-06", "Curveball Kim", 46, 6),
        ("house-07", "Hank Homer", 55, 7),
        ("house-08", "Ace Moreno", 64, 8),
        ("house-09", "Slugger Sue", 75, 9),
        ("house-10", "The Commissioner", 90, 10),
    ];
}
