/*
 * Checks how GameSettings works out its three service addresses and which addresses it refuses.
 * Both tests use the settings alone, without a game or a service.
 */
namespace Pitchlark.Tests.Service;

public sealed class ServiceSettingsTests
{
    /// <summary>
    /// A slash at the end of the base is not doubled, and a path in it, such as /api, is kept. An
    /// address set on its own is used whole, with nothing added. Without a base, the addresses not
    /// set stay empty.
    /// </summary>
    [Theory]
    [InlineData("http://league.test:8080", "", "http://league.test:8080/login", "http://league.test:8080/update", "http://league.test:8080/leaderboard")]
    [InlineData("https://league.test/api/", "", "https://league.test/api/login", "https://league.test/api/update", "https://league.test/api/leaderboard")]
    [InlineData("http://league.test", "http://other.test/signin", "http://other.test/signin", "http://league.test/update", "http://league.test/leaderboard")]
    [InlineData("", "http://other.test/signin", "http://other.test/signin", "", "")]
    public void The_base_address_fills_in_each_address_not_set_on_its_own(string service, string login, string loginAddress, string updateAddress, string rosterAddress)
    {
        var settings = new GameSettings { ServiceUrl = service, LoginUrl = login };

        Assert.Equal((loginAddress, updateAddress, rosterAddress), (settings.LoginAddress, settings.UpdateAddress, settings.LeaderBoardAddress));
    }

    [Theory]
    [InlineData("ServiceUrl", "ftp://league.test", "ServiceUrl needs an absolute http or https address, not 'ftp://league.test'")]
    [InlineData("LoginUrl", "/login", "LoginUrl needs an absolute http or https address, not '/login'")]
    [InlineData("UpdateNameUrl", "league.test/update", "UpdateNameUrl needs an absolute http or https address, not 'league.test/update'")]
    [InlineData("LeaderBoardUrl", "file:///etc/passwd", "LeaderBoardUrl needs an absolute http or https address, not 'file:///etc/passwd'")]
    [InlineData("ServiceUrl", "https://league.test", null)]
    [InlineData("LoginUrl", "http://127.0.0.1:5000/login", null)]
    public void A_service_address_that_is_not_an_absolute_web_address_is_refused_in_one_line(string key, string value, string? problem)
    {
        var settings = new GameSettings();
        // The key is the property's name, so renaming a property breaks its cases when they run,
        // not when they are compiled.
        typeof(GameSettings).GetProperty(key)!.SetValue(settings, value);

        // A null problem means that the address is accepted; otherwise the message must match word
        // for word, with key and value.
        Assert.Equal(problem, settings.Problem());
    }
}
