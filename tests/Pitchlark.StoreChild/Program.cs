using System.Diagnostics;
using Microsoft.Extensions.Logging.Abstractions;
using Pitchlark.Engine.Storage;

// Writes ever newer generations into a store as fast as it can, until it is killed.
// The crash tests kill it at random moments and check the store on disk is never torn or mixed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Pitchlark.StoreChild <data folder>");
    return 2;
}

const int KeyCount = 200;
var store = PreferencesStore.Open(args[0], NullLogger.Instance);
var generation = store.GetInt("k000");
var clock = Stopwatch.StartNew();
var reported = false;
while (true)
{
    generation++;
    for (var i = 0; i < KeyCount; i++)
    {
        store.SetInt($"k{i:D3}", generation);
    }

    store.SetString("text", $"generation {generation} " + new string('x', 4000) + $" {generation}");
    store.Flush();
    store.EndFrame(clock.Elapsed.TotalSeconds);

    // Tell the parent once a save has reached the disk, so every kill lands among saves.
    if (!reported && store.SavesWritten > 0)
    {
        reported = true;
        Console.WriteLine("writing");
    }
}
