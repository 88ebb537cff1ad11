/*
 * Tests when PreferencesStore writes its changes to disk and what is left there after overlapping,
 * failing or competing saves. Store time is the number handed to EndFrame, so the two-second rule
 * is tested without waiting, but saves run in the background in real time. RunFrames and
 * RunFramesUntil join the two by pausing briefly before they end a frame. Outcomes are read from
 * SavesWritten, the collected log lines and the file in a TempFolder, usually after CloseAsync has
 * settled the count.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Pitchlark.Engine.Storage;

namespace Pitchlark.Tests.Storage;

public sealed class PreferencesStoreSavingTests
{
    public enum Request
    {
        None,
        Flush,
    }

    /// <summary>Change made after this many frames (-1: no change); request made with it; real times of the frame ends; saves expected from them.</summary>
    public static TheoryData<string, int, Request, double[], int> FrameEnds => new()
    {
        { "nothing changed, Flush", -1, Request.Flush, [100.0, 100.1, 103.0], 0 },
        { "change, Flush", 0, Request.Flush, [100.0], 1 },
        { "change, Flush, many frames after", 0, Request.Flush, [100.0, 100.5, 101.0, 102.5, 104.0, 110.0], 1 },
        { "change, no request, 1.9 s", 0, Request.None, [100.0, 101.0, 101.9], 0 },
        { "change, no request, 2 s", 0, Request.None, [100.0, 101.0, 102.0], 1 },
        { "late change, no request, 1.9 s after it", 3, Request.None, [100.0, 101.0, 110.0, 110.5, 111.9], 0 },
        { "late change, no request, 2 s after it", 3, Request.None, [100.0, 101.0, 110.0, 110.5, 112.0], 1 },
    };

    /// <summary>
    /// The change is made just before EndFrame of the frame with that index. With index 3 in 100.0,
    /// 101.0, 110.0, 110.5, the last time the store has seen is 110.0, and its age counts from
    /// there: 111.9 is 1.9 s and saves nothing, 112.0 is 2.0 s and saves.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrameEnds))]
    public async Task FrameEnd_SavesOnlyWhenAskedOrAfterTwoSecondsUnsaved(string name, int changeAfterFrames, Request request, double[] frames, int expectedSaves)
    {
        using var folder = new TempFolder();
        var store = PreferencesStore.Open(folder.Path, NullLogger.Instance);
        // The loop never reaches index -1, so the request of the no-change case has to be made
        // here or it would not be made at all.
        if (changeAfterFrames < 0)
        {
            MakeRequest(store, request);
        }

        for (var i = 0; i < frames.Length; i++)
        {
            if (i == changeAfterFrames)
            {
                store.SetInt("score", 1);
                MakeRequest(store, request);
            }

            store.EndFrame(frames[i]);
        }

        // A later change always costs the close one save, whether or not a frame already saved.
        store.SetInt("later", 1);
        await store.CloseAsync();
        // The one save owed to the "later" change is taken off, so a count of 2 means one save
        // came from the frame ends. The message carries the case name, which a plain equality
        // check would not show.
        Assert.True(expectedSaves == store.SavesWritten - 1, $"{name}: {store.SavesWritten - 1} saves at frame ends, expected {expectedSaves}");
    }

    [Fact]
    public async Task ThousandFlushesInOneFrame_CostOneSave()
    {
        using var folder = new TempFolder();
        var store = PreferencesStore.Open(folder.Path, NullLogger.Instance);
        for (var i = 1; i <= 1000; i++)
        {
            store.SetInt("pitches", i);
            store.Flush();
        }

        // The flushes only ask for a save; this single frame end answers them together.
        store.EndFrame(0.0);
        await store.CloseAsync();

        Assert.Equal(1, store.SavesWritten);
        // A second store reads the value back from disk, which shows that the one save held the
        // last of the thousand values.
        Assert.Equal(1000, PreferencesStore.Open(folder.Path, NullLogger.Instance).GetInt("pitches"));
    }

    [Fact]
    public async Task SettingTheValueAlreadyHeld_IsNoChange()
    {
        using var folder = new TempFolder();
        // Written before Open, so that the store loads these values instead of counting them as
        // its own changes.
        File.WriteAllText(folder.StoreFile, "{\"volume\": 8, \"name\": \"Ann\"}");
        var store = PreferencesStore.Open(folder.Path, NullLogger.Instance);

        store.SetInt("volume", 8);
        store.SetString("name", "Ann");
        store.Flush();
        store.EndFrame(0.0);
        await store.CloseAsync();

        // Both the flushed frame end and the close had the chance to save, so zero means that
        // neither saw a change.
        Assert.Equal(0, store.SavesWritten);
    }

    [Fact]
    public async Task ChangesWhileASaveIsWriting_AreSavedByALaterFrame()
    {
        using var folder = new TempFolder();
        var store = PreferencesStore.Open(folder.Path, NullLogger.Instance);
        var time = 0.0;
        for (var frame = 1; frame <= 200; frame++)
        {
            store.SetInt("frame", frame);
            store.SetString("label", $"frame {frame}");
            store.Flush();
            store.EndFrame(time += 1.0 / 60);
            // The short real pause lets background saves progress between bursts of frames, so
            // that later changes can meet a save still under way.
            if (frame % 10 == 0)
            {
                await Task.Delay(1);
            }
        }

        // No more changes: frame ends alone must bring the last one to disk, without CloseAsync.
        time = await RunFramesUntil(store, () => ReadInt(folder.StoreFile, "frame") == 200, time);

        // The file can be seen renamed into place a moment before its save is counted.
        await RunFrames(store, time, 5);
        // Changes made during a save may be merged into the next one, so the exact count depends
        // on disk speed; one save per frame is the upper limit.
        Assert.True(store.SavesWritten <= 200);
        var saves = store.SavesWritten;
        await store.CloseAsync();

        // The last change is already on disk, so closing must not write it again.
        Assert.Equal(saves, store.SavesWritten);
        Assert.Equal("frame 200", PreferencesStore.Open(folder.Path, NullLogger.Instance).GetString("label"));
    }

    [Fact]
    public async Task FailedSave_LogsOneLine_AndTheNextChangeRetries()
    {
        using var folder = new TempFolder();
        var log = new CollectingLogger();
        var store = PreferencesStore.Open(folder.Path, log);

        // A folder where the file belongs makes every save fail, even for root.
        Directory.CreateDirectory(folder.StoreFile);
        var time = 0.0;
        store.SetInt("score", 1);
        store.Flush();
        store.EndFrame(time);
        // The save fails in the background, so its log line has to be waited for.
        time = await RunFramesUntil(store, () => log.Lines.Count > 0, time);

        for (var i = 2; i <= 4; i++)
        {
            store.SetInt("score", i);
            store.Flush();
            store.EndFrame(time += 0.1);
            time = await RunFrames(store, time, 20);
        }

        // The three further changes were given time to fail too, yet a run of failures is logged
        // only once.
        Assert.Single(log.Lines);
        Assert.Equal(0, store.SavesWritten);

        // Clearing the fault is not a change: nothing is written until the game changes something.
        Directory.Delete(folder.StoreFile);
        store.Flush();
        // 200 frames of 1/60 s are about 3.3 s of store time, so this covers the two-second rule
        // as well as the flush.
        time = await RunFrames(store, time, 200);
        Assert.Equal(0, store.SavesWritten);

        store.SetInt("score", 5);
        store.Flush();
        await RunFramesUntil(store, () => store.SavesWritten == 1, time);

        Assert.Equal(5, ReadInt(folder.StoreFile, "score"));
        Assert.Single(log.Lines);
        // Neither the failed attempts nor the good one may leave a temporary file behind.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public async Task FailedFinalSave_IsLogged_AndCloseStillCompletes()
    {
        using var folder = new TempFolder();
        var log = new CollectingLogger();
        var store = PreferencesStore.Open(folder.Path, log);
        Directory.CreateDirectory(folder.StoreFile);

        store.SetInt("score", 1);
        // No frame was ended, so the close itself makes the only attempt. It must finish without
        // throwing even though that attempt fails.
        await store.CloseAsync();

        Assert.Single(log.Lines);
        Assert.Equal(0, store.SavesWritten);
    }

    public enum Unwritable
    {
        NoFolderGiven,
        FolderUnderARegularFile,
        FolderIsARegularFile,
        StoreFileIsAFolder,
    }

    [Theory]
    [InlineData(Unwritable.NoFolderGiven)]
    [InlineData(Unwritable.FolderUnderARegularFile)]
    [InlineData(Unwritable.FolderIsARegularFile)]
    [InlineData(Unwritable.StoreFileIsAFolder)]
    public async Task FolderThatCannotBeUsed_LeavesAStoreWorkingInMemory_AndLogsOnce(Unwritable situation)
    {
        using var folder = new TempFolder();
        var blocker = Path.Combine(folder.Path, "blocker");
        File.WriteAllText(blocker, "not a folder");
        // A regular file can neither serve as a folder nor contain one, so both blocker paths are
        // unusable whatever rights the test runs with.
        var dataFolder = situation switch
        {
            Unwritable.NoFolderGiven => null,
            Unwritable.FolderUnderARegularFile => Path.Combine(blocker, "data"),
            Unwritable.FolderIsARegularFile => blocker,
            _ => folder.Path,
        };
        if (situation == Unwritable.StoreFileIsAFolder)
        {
            Directory.CreateDirectory(folder.StoreFile);
        }

        var log = new CollectingLogger();
        var store = PreferencesStore.Open(dataFolder, log);
        var time = 0.0;
        for (var i = 1; i <= 3; i++)
        {
            store.SetInt("score", i);
            store.Flush();
            time = await RunFrames(store, time, 10);
        }

        store.SetString("name", "Ann");
        store.Flush();
        // The jump of 5 s takes store time past the two-second limit, giving the store one more
        // reason to try.
        store.EndFrame(time + 5.0);
        await store.CloseAsync();

        Assert.Equal(3, store.GetInt("score"));
        Assert.Equal("Ann", store.GetString("name"));
        Assert.Equal(0, store.SavesWritten);
        Assert.Single(log.Lines);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
        string[] untouched = situation == Unwritable.StoreFileIsAFolder ? ["blocker", "preferences.json"] : ["blocker"];
        // Comparing the whole sorted listing also catches stray files that the store might have
        // created.
        Assert.Equal(untouched, Directory.GetFileSystemEntries(folder.Path).Select(entry => Path.GetFileName(entry)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task TwoStoresSavingIntoOneFolder_LeaveOneWholeStoreAtEveryMoment()
    {
        using var folder = new TempFolder();
        var stores = new[] { PreferencesStore.Open(folder.Path, NullLogger.Instance), PreferencesStore.Open(folder.Path, NullLogger.Instance) };
        var time = 0.0;
        for (var frame = 1; frame <= 150; frame++)
        {
            time += 1.0 / 60;
            for (var s = 0; s < stores.Length; s++)
            {
                for (var k = 0; k < 50; k++)
                {
                    // All fifty keys get one number that differs by frame and store: frame 7 gives
                    // 70 in the first store and 71 in the second. A file mixing two saves would
                    // therefore hold more than one value.
                    stores[s].SetInt($"k{k}", (frame * 10) + s);
                }

                stores[s].Flush();
                stores[s].EndFrame(time);
            }

            // The file is missing until a first background save completes.
            if (File.Exists(folder.StoreFile))
            {
                AssertOneValueThroughout(File.ReadAllBytes(folder.StoreFile));
            }

            await Task.Yield();
        }

        await Task.WhenAll(stores.Select(store => store.CloseAsync()));
        // Either store may have written last, so only the wholeness of the file is checked, not
        // whose values it holds.
        AssertOneValueThroughout(File.ReadAllBytes(folder.StoreFile));
    }

    /// <summary>
    /// A cut-off file already fails in Parse, and an object without members fails too, because
    /// Single needs exactly one distinct value.
    /// </summary>
    private static void AssertOneValueThroughout(byte[] file)
    {
        using var document = JsonDocument.Parse(file);
        var values = document.RootElement.EnumerateObject().Select(member => member.Value.GetInt32()).Distinct().ToList();
        Assert.Single(values);
    }

    private static void MakeRequest(PreferencesStore store, Request request)
    {
        if (request == Request.Flush)
        {
            store.Flush();
        }
    }

    /// <summary>
    /// Returns null while the file or the key is missing, so a polling condition such as
    /// ReadInt(...) == 200 is simply false until then. Broken JSON still throws and fails the test.
    /// </summary>
    private static int? ReadInt(string file, string key)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            return document.RootElement.TryGetProperty(key, out var value) ? value.GetInt32() : null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Ends frames 1/60 s apart while letting background saves run; returns the last frame's time.</summary>
    private static async Task<double> RunFrames(PreferencesStore store, double time, int count)
    {
        for (var i = 0; i < count; i++)
        {
            await Task.Delay(2);
            // Time moves on before the call, so the caller must carry the returned value into
            // later frames to keep store time from running backwards.
            store.EndFrame(time += 1.0 / 60);
        }

        return time;
    }

    /// <summary>
    /// Checks the condition before each frame; if it already holds, no frame is ended and the time
    /// comes back unchanged.
    /// </summary>
    private static async Task<double> RunFramesUntil(PreferencesStore store, Func<bool> done, double time)
    {
        // The limit uses real time, because store time advances with the frames even when a
        // background save is stuck.
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the store never got there");
            time = await RunFrames(store, time, 1);
        }

        return time;
    }
}
