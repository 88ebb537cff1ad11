/*
 * Opens stores on files that are damaged, unusual or hold values of the wrong kind, and checks
 * what is read, logged and left on disk. A file that is unusable as a whole is moved aside with a
 * warning and the store starts empty. A single value of the wrong kind costs just that value: the
 * caller gets its default and the file stays in use. Most tests write the file first, open the
 * store with a CollectingLogger and compare the log and the folder's BadFiles; those that save
 * close the store before reopening it.
 */
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Pitchlark.Engine.Storage;

namespace Pitchlark.Tests.Storage;

public sealed class PreferencesStoreBadFileTests
{
    public static TheoryData<string, byte[]> UnusableFiles
    {
        get
        {
            var garbage = new byte[512];
            // The fixed seed gives the same bytes on each run, so a failure can be repeated.
            new Random(7).NextBytes(garbage);
            // 0xFF cannot occur in UTF-8, so the content is unreadable from its first byte
            // whatever the generator gives.
            garbage[0] = 0xFF;
            // The last entry is well-formed JSON, so its size alone makes it unusable: 4,194,304
            // letters plus 9 characters of JSON around them, just over 4 MiB.
            return new()
            {
                { "torn", Encoding.UTF8.GetBytes("{\"score\": 12, \"name\": \"Ca") },
                { "empty", [] },
                { "array", Encoding.UTF8.GetBytes("[]") },
                { "bare number", Encoding.UTF8.GetBytes("42") },
                { "null", Encoding.UTF8.GetBytes("null") },
                { "binary garbage", garbage },
                { "two objects", Encoding.UTF8.GetBytes("{\"a\": 1}{\"a\": 2}") },
                { "over the size cap", Encoding.UTF8.GetBytes($"{{\"a\": \"{new string('x', 4 * 1024 * 1024)}\"}}") },
            };
        }
    }

    /// <summary>
    /// Without enumeration at discovery the runner does not have to serialize the large byte arrays
    /// to list each case.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableFiles), DisableDiscoveryEnumeration = true)]
    public async Task UnusableFile_IsKeptAside_WarnedOnce_AndTheStoreStartsEmpty(string name, byte[] content)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.StoreFile, content);
        var log = new CollectingLogger();

        var store = PreferencesStore.Open(folder.Path, log);

        Assert.False(store.HasKey("score"), name);
        // The "two objects" and "over the size cap" files do hold "a", so this shows that nothing
        // is taken from the readable part of a rejected file.
        Assert.False(store.HasKey("a"), name);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        var aside = Assert.Single(folder.BadFiles);
        // The pattern ends right after the 14 digits, so a first bad file carries no further
        // suffix.
        Assert.Matches(new Regex(@"preferences\.json\.bad-\d{14}$"), aside);
        // Compares bytes, not text, because some of the contents are not valid text.
        Assert.Equal(content, File.ReadAllBytes(aside));

        // Saving afterwards writes a fresh store and leaves the bad one alone.
        store.SetInt("score", 3);
        // Closing completes the pending save; reopening before that could miss the new value.
        await store.CloseAsync();
        Assert.Equal(3, PreferencesStore.Open(folder.Path, NullLogger.Instance).GetInt("score"));
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(folder.BadFiles)));
    }

    [SkippableFact]
    public async Task FifoUnderTheStoresName_IsUnreadable_TheStoreStartsEmptyInMemory_WithoutBlocking()
    {
        Skip.IfNot(Fifo.Available, "Named pipes need a Unix with mkfifo.");
        using var folder = new TempFolder();
        Fifo.Make(folder.StoreFile);
        var log = new CollectingLogger();

        // Opening a FIFO to read blocks until a writer comes, so a hang fails here instead of stalling the run.
        var store = await Task.Run(() => PreferencesStore.Open(folder.Path, log)).WaitAsync(TimeSpan.FromSeconds(30));
        store.SetInt("score", 3);
        // The save on closing must not block on the pipe either, so it has the same time limit as
        // the open.
        await store.CloseAsync().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(3, store.GetInt("score"));
        Assert.Contains("is not a regular file", Assert.Single(log.Lines).Text, StringComparison.Ordinal);
        // The value was readable above from memory, yet nothing was written, and the pipe was not
        // moved aside as a damaged file would be.
        Assert.Equal(0, store.SavesWritten);
        Assert.Empty(folder.BadFiles);
    }

    [Fact]
    public void SecondUnusableFileWithinTheSameSecond_DoesNotReplaceTheFirst()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.StoreFile, "first {");
        // This open moves the first file aside, which frees the name for the second. Both moves
        // normally fall within one second, so a name built from the time alone would clash.
        PreferencesStore.Open(folder.Path, NullLogger.Instance);
        File.WriteAllText(folder.StoreFile, "second {");
        PreferencesStore.Open(folder.Path, NullLogger.Instance);

        // Sorted by content, since the order in which the folder lists its files is not part of
        // the rule.
        var kept = folder.BadFiles.Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["first {", "second {"], kept);
    }

    /// <summary>
    /// Both files must give score 3 and name Ann. In the second, score appears as 1 and then as 3,
    /// and the later one counts.
    /// </summary>
    public static TheoryData<string, byte[]> UsableFiles => new()
    {
        { "byte order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"score\": 3, \"name\": \"Ann\"}")] },
        { "repeated member, last wins", Encoding.UTF8.GetBytes("{\"score\": 1, \"name\": \"Ann\", \"score\": 3}") },
    };

    [Theory]
    [MemberData(nameof(UsableFiles))]
    public void UsableFile_IsReadWithoutComplaint(string name, byte[] content)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.StoreFile, content);
        var log = new CollectingLogger();

        var store = PreferencesStore.Open(folder.Path, log);

        Assert.Equal(3, store.GetInt("score"));
        Assert.Equal("Ann", store.GetString("name"));
        Assert.Empty(log.Lines);
        Assert.Empty(folder.BadFiles);
        Assert.True(File.Exists(folder.StoreFile), name);
    }

    /// <summary>
    /// The value decides, not the spelling: -3.000 has no fractional part and reads as -3. The last
    /// two cases sit exactly on the limits of int.
    /// </summary>
    [Theory]
    [InlineData("1.0", 1)]
    [InlineData("1e0", 1)]
    [InlineData("-3.000", -3)]
    [InlineData("2147483647.0", int.MaxValue)]
    [InlineData("-2147483648.00", int.MinValue)]
    public void WholeNumberWrittenWithAFraction_ReadsAsThatInt(string rawJson, int expected)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.StoreFile, $"{{\"SoundKey\": {rawJson}}}");
        var log = new CollectingLogger();

        var store = PreferencesStore.Open(folder.Path, log);

        Assert.Equal(expected, store.GetInt("SoundKey", 0));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// 2147483647.0000000001 rounds to int.MaxValue as a double, so the check must be exact to
    /// refuse it. 12345678901 is whole but too large for int, and 1e400 is beyond the range of
    /// double as well.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("2147483647.0000000001")]
    [InlineData("12345678901")]
    [InlineData("1e400")]
    [InlineData("\"1\"")]
    [InlineData("true")]
    [InlineData("[1]")]
    public void ValueOfTheWrongKind_ReadsAsTheDefault_WithOneLinePerKey_AndTheRestIsKept(string rawJson)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.StoreFile, $"{{\"SoundKey\": {rawJson}, \"name\": 7, \"score\": 3}}");
        var log = new CollectingLogger();

        var store = PreferencesStore.Open(folder.Path, log);
        // Reads the key three times, and "name" twice below, to show that the warning comes once
        // per key and not once per read.
        var reads = Enumerable.Range(0, 3).Select(_ => store.GetInt("SoundKey", 1)).ToList();
        Assert.Equal("Ann", store.GetString("name", "Ann"));
        Assert.Equal("Ann", store.GetString("name", "Ann"));

        Assert.All(reads, read => Assert.Equal(1, read));
        Assert.Equal(3, store.GetInt("score"));
        // The lines come in the order of the first reads, and the first one names the default that
        // the caller passed.
        Assert.Collection(
            log.Lines,
            line => Assert.Equal((LogLevel.Warning, true), (line.Level, line.Text.Contains("\"SoundKey\"", StringComparison.Ordinal) && line.Text.Contains("reading it as 1", StringComparison.Ordinal))),
            line => Assert.Equal((LogLevel.Warning, true), (line.Level, line.Text.Contains("\"name\" holds 7, not a text", StringComparison.Ordinal))));
        Assert.Empty(folder.BadFiles);
    }

    [Fact]
    public async Task WrongKindValue_IsKeptAsFoundWhenTheRestIsSaved()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.StoreFile, "{\"level\": \"high\", \"score\": 3}");

        var store = PreferencesStore.Open(folder.Path, NullLogger.Instance);
        // Falling back to 9 must not store 9; the reopened store below still holds "high".
        Assert.Equal(9, store.GetInt("level", 9));
        store.SetInt("score", 4);
        await store.CloseAsync();

        var reopened = PreferencesStore.Open(folder.Path, NullLogger.Instance);
        Assert.Equal("high", reopened.GetString("level"));
        Assert.Equal(4, reopened.GetInt("score"));
    }
}
