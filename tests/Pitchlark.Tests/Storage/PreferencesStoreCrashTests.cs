/*
 * Starts a child process that saves without pause, kills it after a short random delay and
 * inspects the file it leaves, fifty times over in one folder. The child gives all its keys and a
 * long text the same generation number, so a file mixing two saves shows up as values that
 * disagree. Each round must also end on a higher generation than the last, which proves that the
 * child picks up the saved state and gets new saves onto the disk.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Pitchlark.Engine.Storage;

namespace Pitchlark.Tests.Storage;

/// <summary>Kills a process that saves a store nonstop and checks the file left behind is always one whole generation.</summary>
public sealed class PreferencesStoreCrashTests
{
    // Must match what Pitchlark.StoreChild writes.
    private const int KeyCount = 200;
    private const int Kills = 50;

    [Fact]
    public async Task ProcessKilledAtRandomMoments_AlwaysLeavesOneWholeGeneration()
    {
        using var folder = new TempFolder();
        // The seed fixes the delays, though not the exact point in a save at which a kill lands.
        var random = new Random(4177);
        var lastGeneration = 0;
        for (var kill = 1; kill <= Kills; kill++)
        {
            var errors = new StringBuilder();
            using (var child = StartChild(folder.Path, errors))
            {
                try
                {
                    // Waiting for this line keeps the kill from landing while the child is still
                    // starting up. A child that ends early yields null here, and the assertion
                    // then shows its error output.
                    var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                    Assert.True(line == "writing", $"kill {kill}: child said \"{line}\", stderr: {errors}");
                    // The upper bound is exclusive, so the delay is 3 to 149 ms.
                    await Task.Delay(random.Next(3, 150));
                }
                finally
                {
                    // Runs even when an assertion above fails, so no child keeps writing. Waiting
                    // for the exit also ensures that the file no longer changes while it is
                    // checked.
                    child.Kill(entireProcessTree: true);
                    await child.WaitForExitAsync();
                }
            }

            var generation = AssertOneWholeGeneration(folder);
            // An equal number fails too: the same generation twice means that this round saved
            // nothing new.
            Assert.True(generation > lastGeneration, $"kill {kill}: generation {generation} after {lastGeneration}; the child's saves were lost");
            lastGeneration = generation;
        }
    }

    private static int AssertOneWholeGeneration(TempFolder folder)
    {
        // Parses the raw file before the store opens it, because opening moves a damaged file
        // aside.
        using (var document = JsonDocument.Parse(File.ReadAllBytes(folder.StoreFile)))
        {
            Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        }

        var log = new CollectingLogger();
        var store = PreferencesStore.Open(folder.Path, log);
        Assert.Empty(log.Lines);
        Assert.Empty(folder.BadFiles);

        // k000 supplies the number that the other keys, up to k199, and the text are compared
        // with. The default of -1 makes a missing key fail the next check.
        var generation = store.GetInt("k000", -1);
        Assert.True(generation > 0, "no generation in the store");
        for (var i = 0; i < KeyCount; i++)
        {
            var key = $"k{i:D3}";
            Assert.True(store.GetInt(key, -1) == generation, $"{key} holds {store.GetInt(key, -1)} beside generation {generation}");
        }

        // The number stands at both ends of the long text, so a text pieced together from two
        // saves would not match.
        var expectedText = $"generation {generation} " + new string('x', 4000) + $" {generation}";
        Assert.True(store.GetString("text") == expectedText, $"text does not belong to generation {generation}");
        return generation;
    }

    private static Process StartChild(string dataFolder, StringBuilder errors)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildDll());
        start.ArgumentList.Add(dataFolder);

        var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the store child");
        child.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        // Reading the error stream in the background keeps the child from stalling on a full pipe.
        child.BeginErrorReadLine();
        return child;
    }

    private static string ChildDll()
    {
        // The test project's build records where it built the child (see Pitchlark.Tests.csproj).
        var path = typeof(PreferencesStoreCrashTests).Assembly
            .GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(attribute => attribute.Key == "StoreChildDll")
            .Value;
        Assert.True(File.Exists(path), $"store child not built at {path}");
        return path!;
    }
}
