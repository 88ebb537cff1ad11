using System.Globalization;
using System.Net.Http.Headers;

namespace Pitchlark.League.Testing;

/// <summary>Posts the game's forms to a league, field for field as the game sends them.</summary>
public sealed class LeagueClient(HttpClient http) : IDisposable
{
    public HttpClient Http { get; } = http;

    public static LeagueClient For(string baseUrl, int connections = 16) => new(new HttpClient(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = connections,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        BaseAddress = new Uri(baseUrl),
        Timeout = TimeSpan.FromSeconds(60),
    });

    public Task<LeagueAnswer> LoginAsync(string deviceId, int avatar = 1) => PostAsync("/login",
        ("username", "Guest_2348"), ("game_id", "baseball"), ("user_id", deviceId), ("version", "0.1.0"),
        ("versioncode", "0"), ("game_data", "0"), ("user_pic", Text(avatar)), ("fcm_token", "plumroseketowax"));

    public Task<LeagueAnswer> UpdateAsync(string playerId, string name, int best, int avatar = 1) =>
        UpdateAsync(playerId, name, Text(best), Text(avatar));

    /// <summary>The update form with its values as raw text, to send what the game never would.</summary>
    public Task<LeagueAnswer> UpdateAsync(string playerId, string name, string best, string avatar) => PostAsync("/update",
        ("game_id", "baseball"), ("user_id", playerId), ("user_name", name), ("game_data", best), ("version", "0.1.0"),
        ("versioncode", "0"), ("fcm_Token", "plumroseketowax"), ("user_pic", avatar));

    public Task<LeagueAnswer> LeaderboardAsync(string playerId) => PostAsync("/leaderboard", ("game_id", "baseball"), ("user_id", playerId));

    /// <summary>A URL-encoded form (a blank written as '+'), with a Content-Length and the game's extra header.</summary>
    public Task<LeagueAnswer> PostAsync(string path, params (string Name, string Value)[] fields) =>
        SendAsync(path, new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value))));

    public async Task<LeagueAnswer> SendAsync(string path, HttpContent content, Action<HttpRequestMessage>? adjust = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        request.Headers.TryAddWithoutValidation("header-name", "json");
        adjust?.Invoke(request);
        using var response = await Http.SendAsync(request);
        return new LeagueAnswer(response.StatusCode, await response.Content.ReadAsByteArrayAsync(), response.Headers.RetryAfter?.Delta);
    }

    /// <summary>A form body written by hand, for encodings other than the game's.</summary>
    public static HttpContent RawForm(string body)
    {
        var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        return content;
    }

    public void Dispose() => Http.Dispose();

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
