using System.Text.Json;

namespace Pitchlark.Testing.Service;

/// <summary>A small league for the loopback service: a fixed identity for whoever logs in, six opponents, and an acknowledgement of every update.</summary>
public static class SampleLeague
{
    public const string UserId = "1001";
    public const string UniqueId = "sample-0001";
    public const string UserName = "Loopback Rookie";
    public const int BestScore = 12;

    public static readonly IReadOnlyList<(string Name, int Score)> Opponents =
    [
        ("Ada Fastball", 9), ("Ben Curveball", 14), ("Cleo Slider", 21), ("Dev Knuckle", 28), ("Eli Sinker", 35), ("Fay Changeup", 49),
    ];

    /// <summary>The login answer of the league.</summary>
    public static string LoginAnswer => JsonSerializer.Serialize(new
    {
        en = "login",
        data = new { user_name = UserName, unique_id = UniqueId, user_id = UserId, game_data = BestScore.ToString(System.Globalization.CultureInfo.InvariantCulture) },
    });

    /// <summary>The opponent-list answer of the league.</summary>
    public static string RosterAnswer => JsonSerializer.Serialize(new
    {
        en = "getleaderData",
        data = new { over_1 = Opponents.Select((o, i) => new { name = o.Name, score = o.Score, u_pic = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) }) },
    });

    /// <summary>An opponent-list answer of many opponents: "Player 0" onwards, scores as numbers, pictures as texts.</summary>
    public static string CrowdAnswer(int count)
    {
        var answer = new System.Text.StringBuilder("""{"en":"getleaderData","data":{"over_1":[""");
        for (var i = 0; i < count; i++)
        {
            answer.Append(i == 0 ? "" : ",").Append(System.Globalization.CultureInfo.InvariantCulture, $$"""{"name":"Player {{i}}","score":{{i % 90}},"u_pic":"{{(i % 8) + 1}}"}""");
        }

        return answer.Append("]}}").ToString();
    }

    /// <summary>Scripts the service's three paths with the league's answers.</summary>
    public static void Serve(LoopbackService service)
    {
        service.Script("/login", ServiceReply.Json(LoginAnswer));
        service.Script("/leaderboard", ServiceReply.Json(RosterAnswer));
        service.Script("/update", request => ServiceReply.Json(JsonSerializer.Serialize(new { en = "updateData", data = new { user_id = request.Field("user_id") ?? "", user_name = request.Field("user_name") ?? "" } })));
    }
}
