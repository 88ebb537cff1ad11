using System.Diagnostics;
using System.Reflection;

namespace Pitchlark.Tests.Service;

public sealed class ServiceSettingsTests
{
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
    [InlineData("ServiceTimeout", "0", "ServiceTimeout is seconds from 1 to 120, not 0")]
    [InlineData("ServiceTimeout", "121", "ServiceTimeout is seconds from 1 to 120, not 121")]
    [InlineData("ServiceTimeout", "1", null)]
    [InlineData("ServiceTimeout", "120", null)]
    [InlineData("ServiceUrl", "ftp://league.test", "ServiceUrl needs an absolute http or https address, not 'ftp://league.test'")]
    [InlineData("LoginUrl", "/login", "LoginUrl needs an absolute http or https address, not '/login'")]
    [InlineData("UpdateNameUrl", "league.test/update", "UpdateNameUrl needs an absolute http or https address, not 'league.test/update'")]
    [InlineData("LeaderBoardUrl", "file:///etc/passwd", "LeaderBoardUrl needs an absolute http or https address, not 'file:///etc/passwd'")]
    [InlineData("ServiceUrl", "https://league.test", null)]
    public void A_service_setting_out_of_range_or_not_a_web_address_is_refused_in_one_line(string key, string value, string? problem)
    {
        var settings = new GameSettings();
        var property = typeof(GameSettings).GetProperty(key)!;
        property.SetValue(settings, property.PropertyType == typeof(int) ? int.Parse(value, System.Globalization.CultureInfo.InvariantCulture) : value);

        Assert.Equal(problem, settings.Problem());
    }

    [Theory]
    [InlineData("--ServiceTimeout=300", "pitchlark: bad setting: ServiceTimeout is seconds from 1 to 120, not 300")]
    [InlineData("--ServiceUrl=league.test", "pitchlark: bad setting: ServiceUrl needs an absolute http or https address, not 'league.test'")]
    public async Task The_program_says_what_is_wrong_with_a_bad_service_setting_and_exits_2(string argument, string firstLine)
    {
        var program = typeof(ServiceSettingsTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopDll").Value!;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add(argument);

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal(2, process.ExitCode);
        Assert.Equal(firstLine, (await errors).Split('\n')[0].TrimEnd('\r'));
    }
}
