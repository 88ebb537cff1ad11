/*
 * Feeds the store broken text from both sides, as bad bytes already in its file and as lone
 * surrogates passed to SetString, and follows it through a save. Each test reads or reopens the
 * store to see the replaced text, and a shared helper checks the saved bytes. Closing the store
 * comes before that check, since it completes the save.
 */
using System.Text.Unicode;
using Pitchlark.Engine.Storage;

namespace Pitchlark.Tests.Storage;

/// <summary>The store's file stays valid UTF-8 JSON for every other reader, whatever bytes it was found with or the game stored.</summary>
public sealed class PreferencesStoreUtf8Tests
{
    /// <summary>
    /// Bad bytes with the text they must read as. In C3 28 only the lead byte is replaced, since 28
    /// is a valid "(" by itself; ED A0 80 gives three replacements, one per byte.
    /// </summary>
    public static TheoryData<string, byte[], string> BadBytes => new()
    {
        { "a byte that never starts a character", [0xFF], "\uFFFD" },
        { "a lead byte with no continuation", [0xC3, 0x28], "\uFFFD(" },
        { "a sequence cut short", [0xE2, 0x82], "\uFFFD" },
        { "an encoded surrogate", [0xED, 0xA0, 0x80], "\uFFFD\uFFFD\uFFFD" },
        { "an overlong slash", [0xC0, 0xAF], "\uFFFD\uFFFD" },
    };

    [Theory]
    [MemberData(nameof(BadBytes))]
    public async Task Invalid_UTF8_in_a_text_or_a_name_reads_as_U_FFFD_and_is_never_written_back(string name, byte[] bad, string replaced)
    {
        using var folder = new TempFolder();
        // Built from bytes because encoding a string would never produce these sequences. They go
        // into a value and a name, to cover both.
        File.WriteAllBytes(folder.StoreFile, [.. "{\"username\": \"A"u8, .. bad, .. "B\", \"k"u8, .. bad, .. "\": 1, \"score\": 3}"u8]);
        var log = new CollectingLogger();

        var store = PreferencesStore.Open(folder.Path, log);
        Assert.Equal($"A{replaced}B", store.GetString("username"));
        Assert.Equal(1, store.GetInt($"k{replaced}"));
        Assert.Equal(3, store.GetInt("score"));
        // Two damaged places, yet one warning for the file, which is also kept in use and not
        // moved aside.
        Assert.Contains("not valid UTF-8", Assert.Single(log.Lines).Text, StringComparison.Ordinal);
        Assert.Empty(folder.BadFiles);

        // Changing an unrelated number causes a save, which must write the damaged name and text
        // in their replaced form.
        store.SetInt("score", 4);
        await store.CloseAsync();
        AssertValidUtf8Json(folder, name);
    }

    [Fact]
    public async Task A_lone_surrogate_the_game_stores_is_saved_as_U_FFFD_and_the_save_succeeds()
    {
        using var folder = new TempFolder();
        var log = new CollectingLogger();
        var store = PreferencesStore.Open(folder.Path, log);

        // D800 and DC00 each stand alone and are replaced; D83D DE00 is a proper pair and must
        // survive.
        store.SetString("username", "Al\uD800x\uDC00y\uD83D\uDE00");
        await store.CloseAsync();

        Assert.Empty(log.Lines);
        AssertValidUtf8Json(folder, "lone surrogates");
        Assert.Equal("Al\uFFFDx\uFFFDy\uD83D\uDE00", PreferencesStore.Open(folder.Path, log).GetString("username"));
    }

    /// <summary>
    /// The byte check covers names and texts alike, but an escaped lone surrogate is plain ASCII
    /// and passes it, so each text is decoded as well.
    /// </summary>
    private static void AssertValidUtf8Json(TempFolder folder, string name)
    {
        var bytes = File.ReadAllBytes(folder.StoreFile);
        Assert.True(Utf8.IsValid(bytes), $"{name}: the saved file is not valid UTF-8: {Convert.ToHexString(bytes)}");
        using var document = System.Text.Json.JsonDocument.Parse(bytes);
        foreach (var member in document.RootElement.EnumerateObject().Where(m => m.Value.ValueKind == System.Text.Json.JsonValueKind.String))
        {
            // Decoding a text checks it: bad UTF-8 or a lone surrogate escape throws.
            _ = member.Value.GetString();
        }
    }
}
