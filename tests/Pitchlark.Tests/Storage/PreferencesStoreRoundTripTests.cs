/*
 * Checks that values written to a PreferencesStore come back with the same content and kind, both
 * from memory and after the file is closed and reopened. Set and AssertReads let one theory cover
 * whole numbers and texts, choosing the store's method by the runtime type of the value. The
 * remaining tests cover changes of kind, defaults for missing keys, and JSON members that are
 * neither an int nor a text, which the store must carry through a save untouched. CloseAsync comes
 * before each look at the file, since it completes the saving.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Pitchlark.Engine.Storage;

namespace Pitchlark.Tests.Storage;

public sealed class PreferencesStoreRoundTripTests
{
    /// <summary>
    /// Covers the limits of int, an empty key, an empty text, and characters that need escaping or
    /// several bytes in the file.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "HighScore", 1234 },
        { "Min", int.MinValue },
        { "Max", int.MaxValue },
        { "Zero", 0 },
        { "PlayerName", "Casey" },
        { "Blank", "" },
        { "Unicode", "Ñandú 日本語 😀 ÿ" },
        { "Escapes", "quote \" backslash \\ tab \t newline \n nul \u0000 bell \u0007 </script>" },
        { "", 7 },
        { "選手", "キー" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public async Task Value_IsSavedWithItsJsonKind_AndReadsBackAfterReopen(string key, object value)
    {
        using var folder = new TempFolder();
        var store = PreferencesStore.Open(folder.Path, NullLogger.Instance);
        Set(store, key, value);
        // Checks the value in memory first, so a failure after reopening points to the saving or
        // loading.
        AssertReads(store, key, value);

        await store.CloseAsync();

        // Reads the file without the store, so a number saved as text would be noticed even if the
        // store could read it back.
        using (var document = JsonDocument.Parse(File.ReadAllBytes(folder.StoreFile)))
        {
            var member = document.RootElement.GetProperty(key);
            if (value is int number)
            {
                Assert.Equal(JsonValueKind.Number, member.ValueKind);
                Assert.Equal(number, member.GetInt32());
            }
            else
            {
                Assert.Equal(JsonValueKind.String, member.ValueKind);
                Assert.Equal((string)value, member.GetString());
            }
        }

        AssertReads(PreferencesStore.Open(folder.Path, NullLogger.Instance), key, value);
    }

    [Fact]
    public async Task ManyKeys_AllReadBackAfterReopen_AndKeysAreCaseSensitive()
    {
        using var folder = new TempFolder();
        var store = PreferencesStore.Open(folder.Path, NullLogger.Instance);
        store.SetInt("speed", 1);
        store.SetInt("Speed", 2);
        store.SetString("SPEED", "three");
        // Each slot gets a different value, slot2 holding 14 for example, so swapped entries would
        // be noticed.
        for (var i = 0; i < 300; i++)
        {
            store.SetInt($"slot{i}", i * 7);
        }

        await store.CloseAsync();

        var reopened = PreferencesStore.Open(folder.Path, NullLogger.Instance);
        Assert.Equal(1, reopened.GetInt("speed"));
        Assert.Equal(2, reopened.GetInt("Speed"));
        Assert.Equal("three", reopened.GetString("SPEED"));
        // A fourth spelling that was not stored; a lookup ignoring case would find one of the
        // other three.
        Assert.False(reopened.HasKey("sPeed"));
        for (var i = 0; i < 300; i++)
        {
            Assert.Equal(i * 7, reopened.GetInt($"slot{i}"));
        }
    }

    [Fact]
    public async Task SettingAnotherKind_ReplacesTheKind_InMemoryAndOnDisk()
    {
        using var folder = new TempFolder();
        var store = PreferencesStore.Open(folder.Path, NullLogger.Instance);
        store.SetInt("becomesText", 5);
        store.SetString("becomesInt", "five");
        store.SetString("becomesText", "five");
        store.SetInt("becomesInt", 5);
        await store.CloseAsync();

        var reopened = PreferencesStore.Open(folder.Path, NullLogger.Instance);
        // The old 5 must be gone: the key now holds a text, so reading it as an int gives the
        // default.
        Assert.Equal(-1, reopened.GetInt("becomesText", -1));
        Assert.Equal("five", reopened.GetString("becomesText"));
        Assert.Equal(5, reopened.GetInt("becomesInt"));
        Assert.Equal("none", reopened.GetString("becomesInt", "none"));
    }

    [Fact]
    public void MissingKey_ReadsTheCallersDefault()
    {
        var store = PreferencesStore.InMemory();

        Assert.False(store.HasKey("absent"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(42, store.GetInt("absent", 42));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal("fallback", store.GetString("absent", "fallback"));
    }

    /// <summary>
    /// The last entry is a JSON string in form, but a surrogate without its partner is not valid
    /// text, so it too reads as the default.
    /// </summary>
    public static TheoryData<string> OtherKinds => new()
    {
        "true",
        "false",
        "null",
        "1.5",
        "12345678901",
        "[1, \"two\", {\"three\": [null]}]",
        "{\"nested\": {\"deep\": true}}",
        "\"\\ud800 lone surrogate\"",
    };

    [Theory]
    [MemberData(nameof(OtherKinds))]
    public async Task MemberOfAnotherJsonKind_ReadsAsDefault_AndIsKeptVerbatimThroughASave(string rawJson)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.StoreFile, $"{{\"other\": {rawJson}, \"score\": 1}}");
        var log = new CollectingLogger();

        var store = PreferencesStore.Open(folder.Path, log);
        // The key counts as present even though neither read below can use its value.
        Assert.True(store.HasKey("other"));
        Assert.Equal(-1, store.GetInt("other", -1));
        Assert.Equal("default", store.GetString("other", "default"));
        store.SetInt("score", 2);
        await store.CloseAsync();

        // An int read and a text read both failed on this key, yet just one line is logged.
        Assert.Contains("\"other\"", Assert.Single(log.Lines).Text, StringComparison.Ordinal);
        Assert.Equal(1, store.SavesWritten);
        using var document = JsonDocument.Parse(File.ReadAllBytes(folder.StoreFile));
        // Compares the raw text, so even a change of spacing or escapes inside the value would
        // fail.
        Assert.Equal(rawJson, document.RootElement.GetProperty("other").GetRawText());
        Assert.Equal(2, document.RootElement.GetProperty("score").GetInt32());
    }

    [Fact]
    public async Task OtherKindOverwrittenByTheGame_BecomesAnOrdinaryValue()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.StoreFile, "{\"volume\": 0.75}");

        var store = PreferencesStore.Open(folder.Path, NullLogger.Instance);
        // Setting the key replaces the kept 0.75 with a normal int, so the old raw text must not
        // return on saving.
        store.SetInt("volume", 75);
        await store.CloseAsync();

        Assert.Equal(75, PreferencesStore.Open(folder.Path, NullLogger.Instance).GetInt("volume"));
    }

    private static void Set(PreferencesStore store, string key, object value)
    {
        if (value is int number)
        {
            store.SetInt(key, number);
        }
        else
        {
            store.SetString(key, (string)value);
        }
    }

    /// <summary>
    /// Also reads the value as the other kind and expects the default, so a number is not turned
    /// into text or the reverse.
    /// </summary>
    private static void AssertReads(PreferencesStore store, string key, object value)
    {
        Assert.True(store.HasKey(key));
        if (value is int number)
        {
            // The default must differ from the stored number, or a missing value would pass as
            // found. For 1234 it is -99; were the number itself -99, it would be -98.
            Assert.Equal(number, store.GetInt(key, number == -99 ? -98 : -99));
            Assert.Equal("wrong kind", store.GetString(key, "wrong kind"));
        }
        else
        {
            Assert.Equal((string)value, store.GetString(key, "not this"));
            Assert.Equal(-99, store.GetInt(key, -99));
        }
    }
}
