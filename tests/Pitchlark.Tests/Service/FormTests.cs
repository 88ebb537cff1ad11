/*
 * Plays a first start and a name change against the loopback service, then compares the raw bytes
 * of each request with the form expected for its address.
 */
using System.Text;
using Pitchlark.Testing.Service;

namespace Pitchlark.Tests.Service;

public sealed class FormTests
{
    // Blanks, the form's own delimiters, a percent, a plus, quotes, an emoji and right-to-left text: 15 letters, under the field's limit.
    private const string HardName = "A&b=1% +\"'😀שלום";

    [Fact]
    public async Task Each_request_is_a_urlencoded_POST_with_a_length_the_json_header_and_its_fields_in_order()
    {
        await using var league = ServiceHarness.Create();
        SampleLeague.Serve(league.Service);
        var host = league.Launch();
        league.RunUntil(() => league.CoverClosed);
        // Empties the field first, so that HardName is the whole of the name sent.
        host.SetText("EditName", "");
        host.Type("EditName", HardName);
        host.Click("SaveBtn");
        league.RunUntil(() => league.Service.RequestsTo("/update").Count == 1);

        // A blank is sent as + and a real plus as %2B, so "% +" becomes %25+%2B; other text goes
        // out as its UTF-8 bytes, four for the emoji. The login carries the device's identifier,
        // the later requests the 1001 that the service gave.
        var expected = new Dictionary<string, string>
        {
            ["/login"] = "username=Guest_2348&game_id=baseball&user_id=test-device-0001&version=1.0.0&versioncode=1&game_data=0&user_pic=1&fcm_token=plumroseketowax",
            ["/leaderboard"] = "game_id=baseball&user_id=1001",
            ["/update"] = "game_id=baseball&user_id=1001&user_name=A%26b%3D1%25+%2B%22%27%F0%9F%98%80%D7%A9%D7%9C%D7%95%D7%9D&game_data=12&version=1.0.0&versioncode=1&fcm_Token=plumroseketowax&user_pic=1",
        };
        // Sorting leaves the order of arrival open, but a missing or repeated request still fails.
        Assert.Equal(expected.Keys.Order(), league.Service.Requests.Select(r => r.Target).Order());
        foreach (var request in league.Service.Requests)
        {
            Assert.Equal(expected[request.Target], Encoding.ASCII.GetString(request.Body));
            Assert.StartsWith($"POST {request.Target} HTTP/1.1\r\n", Encoding.ASCII.GetString(request.Head));
            Assert.Equal("application/x-www-form-urlencoded", request.Header("Content-Type"));
            Assert.Equal(request.Body.Length, request.ContentLength);
            Assert.False(request.Chunked);
            Assert.Null(request.Header("Transfer-Encoding"));
            Assert.Equal("json", request.Header("header-name"));
        }

        Assert.Equal(HardName, league.Service.RequestsTo("/update")[0].Field("user_name"));
    }
}
