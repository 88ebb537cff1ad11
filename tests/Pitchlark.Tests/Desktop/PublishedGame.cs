using System.Diagnostics;
using System.Reflection;

namespace Pitchlark.Tests.Desktop;

/// <summary>
/// The game published as a player gets it: compiled to native code, once for the tests that share this fixture.
/// Where no C compiler is installed to link it, <see cref="SkipReason"/> says so and nothing is published.
/// </summary>
public sealed class PublishedGame : IAsyncLifetime
{
    private static readonly TimeSpan PublishLimit = TimeSpan.FromMinutes(10);

    private static readonly string Project = typeof(PublishedGame).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopProject").Value!;

    private readonly string _folder = Path.Combine(AppContext.BaseDirectory, "published-game");

    /// <summary>The native program; set once published.</summary>
    public string Executable => Path.Combine(_folder, "Pitchlark.Desktop");

    /// <summary>Why the tests of the published game cannot run here; null when they can.</summary>
    public string? SkipReason { get; private set; }

    public async Task InitializeAsync()
    {
        // The native build links with clang, as the SDK's compiler calls it.
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(dir => File.Exists(Path.Combine(dir, "clang")));
        if (!onPath)
        {
            SkipReason = "clang is not installed (Debian package clang): the native build cannot be linked.";
            return;
        }

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "publish", Project, "-c", "Release", "-r", "linux-x64", "-o", _folder, "-nodeReuse:false" })
        {
            start.ArgumentList.Add(arg);
        }

        using var publish = Process.Start(start)!;
        var output = publish.StandardOutput.ReadToEndAsync();
        var errors = publish.StandardError.ReadToEndAsync();
        try
        {
            await publish.WaitForExitAsync().WaitAsync(PublishLimit);
        }
        catch (TimeoutException)
        {
            publish.Kill(entireProcessTree: true);
            throw;
        }

        // A trim or AOT warning fails the publish as any warning fails the build.
        Assert.True(publish.ExitCode == 0, $"the publish failed: {await output}{await errors}");
        Assert.True(File.Exists(Executable), $"the publish made no {Executable}");
        Assert.True(File.Exists(Path.Combine(_folder, "libraylib.so")), "the window library is not beside the program");
    }

    public Task DisposeAsync() => Task.CompletedTask;
}
