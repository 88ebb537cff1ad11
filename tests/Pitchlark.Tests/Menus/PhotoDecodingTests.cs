/*
 * Checks how a photo file becomes the player's picture when it is decoded on another thread while
 * the game keeps stepping. A test writes a file, hands its path to the host or stores it before
 * the start, and then uses StepUntil to run frames until the result shows. An accepted photo is
 * seen by its path in the store and as the sprite's name; a refused one leaves a line in Problems,
 * and one overtaken by a newer choice leaves a line in the log.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Storage;
using Pitchlark.Menus;
using Pitchlark.State;
using Pitchlark.Testing;
using Pitchlark.Tests.Engine;

namespace Pitchlark.Tests.Menus;

public sealed class PhotoDecodingTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test, so every test has its own folder,
    /// which Dispose removes with the files in it.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("pitchlark-photo-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void A_picked_photo_becomes_the_picture_and_comes_back_after_a_restart_while_a_bad_file_changes_nothing()
    {
        var photo = Write("me.png", Convert.FromBase64String(PictureFixtures.SmallPng));
        var junk = Write("junk.png", "not a picture"u8.ToArray());
        var host = Home();
        var before = ProfileManager.Inst!.UserMainImage.Sprite;

        // The bad file goes first, while the starting picture is still in place, so that any
        // change it caused would show against it.
        host.DeliverPhoto(junk);
        StepUntil(host, () => host.Problems.Any());
        Assert.Contains("junk.png was not loaded: it is not a PNG or JPEG picture", Assert.Single(host.Problems).Text, StringComparison.Ordinal);
        Assert.Same(before, ProfileManager.Inst.UserMainImage.Sprite);
        Assert.Equal("", host.Store.Read(StoreKeys.FilePath));

        host.DeliverPhoto(photo);
        StepUntil(host, () => host.Store.Read(StoreKeys.FilePath) == photo);
        // A picture this small keeps its own size of 3 by 2; only larger ones are scaled down.
        Assert.Equal((3, 2), (ProfileManager.Inst.UserMainImage.Sprite!.Width, ProfileManager.Inst.UserMainImage.Sprite.Height));
        Assert.Equal(1, host.Store.Read(StoreKeys.UserAvatarNumber));

        GameManager.inst!.LoadPlayingScene();
        host.WaitForHome();
        // The instance is read afresh on each pass because the scene was reloaded, and its sprite
        // may be null until the stored photo has been decoded again.
        StepUntil(host, () => ProfileManager.Inst!.UserMainImage.Sprite?.Name == photo);
        Assert.Equal(3, ProfileManager.Inst!.UserMainImage.Sprite!.Width);
    }

    [Fact]
    public void A_large_photo_is_decoded_while_the_game_goes_on_and_shown_at_a_thousand_pixels_a_side()
    {
        // At four bytes a pixel this is about 50 million bytes, enough work for the decoding to be
        // still running after the two frames below.
        var large = Write("large.png", PngWriter.Encode(4096, 3072, new byte[4096 * 3072 * 4]));
        var host = Home();
        var before = ProfileManager.Inst!.UserMainImage.Sprite;

        host.DeliverPhoto(large);
        host.Step(2);

        // The steps ran while the file was still being read: nothing has changed yet.
        Assert.Same(before, ProfileManager.Inst.UserMainImage.Sprite);
        Assert.Equal("", host.Store.Read(StoreKeys.FilePath));
        StepUntil(host, () => host.Store.Read(StoreKeys.FilePath) == large);
        // The longer side goes from 4096 to 1024, a quarter, and the other side follows: 3072 / 4
        // = 768.
        Assert.Equal((1024, 768), (ProfileManager.Inst.UserMainImage.Sprite!.Width, ProfileManager.Inst.UserMainImage.Sprite.Height));
    }

    [Fact]
    public void A_photo_decoded_after_a_newer_pick_is_dropped()
    {
        var large = Write("large.png", PngWriter.Encode(4096, 3072, new byte[4096 * 3072 * 4]));
        var small = Write("small.png", Convert.FromBase64String(PictureFixtures.SmallPng));
        var host = Home();

        // No frame runs between the two deliveries. The large photo takes longer, so without the
        // drop it would finish last and replace the newer pick.
        host.DeliverPhoto(large);
        host.DeliverPhoto(small);
        // The large one may be cancelled before it starts, while the small one is still decoding.
        StepUntil(host, () => Dropped(host, large) && ProfileManager.Inst!.UserMainImage.Sprite?.Name == small);

        Assert.Equal(small, host.Store.Read(StoreKeys.FilePath));
        Assert.Equal(small, ProfileManager.Inst!.UserMainImage.Sprite!.Name);
    }

    [Fact]
    public void A_photo_decoded_after_an_avatar_was_chosen_is_dropped()
    {
        var large = Write("large.png", PngWriter.Encode(4096, 3072, new byte[4096 * 3072 * 4]));
        var host = Home();
        // The avatar list is opened before the photo is delivered, so that the tap can come while
        // the decoding is still going on.
        host.Find("AvatarManagerPanel").SetActive(true);
        host.Step();

        host.DeliverPhoto(large);
        host.Step();
        host.Click("Avatar[2]");
        StepUntil(host, () => Dropped(host, large));

        // The drop has been logged by now, so these values show the outcome after the photo was
        // dealt with, not merely a moment before it.
        Assert.Equal("", host.Store.Read(StoreKeys.FilePath));
        Assert.Equal(3, host.Store.Read(StoreKeys.UserAvatarNumber));
        Assert.Same(host.World.Sprites.Load("AvatarImage/3"), ProfileManager.Inst!.UserMainImage.Sprite);
    }

    [Fact]
    public void A_stored_photo_that_cannot_be_read_leaves_one_line_the_picture_and_the_stored_path_as_they_were()
    {
        // The damaged JPEG that once hung the game at every start.
        var bad = Write("bad.jpg", [0xFF, 0xD8, 0xFF, 0xE0, 0x01, 0x00]);
        var store = PreferencesStore.InMemory();
        // A path stored before the start makes the game load that photo by itself, without a
        // delivery.
        store.Write(StoreKeys.FilePath, bad);

        var host = GameHost.Start(new GameHostOptions { Store = store });
        host.WaitForHome();
        StepUntil(host, () => host.Problems.Any());
        // Another second of play gives a repeated attempt the chance to add a second line, which
        // Assert.Single would then reject.
        host.RunSeconds(1f);

        var line = Assert.Single(host.Problems);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("bad.jpg was not loaded: its segment at byte 2 runs past the end of the file", line.Text, StringComparison.Ordinal);
        Assert.Equal(bad, store.Read(StoreKeys.FilePath));
        Assert.Null(ProfileManager.Inst!.UserMainImage.Sprite);
    }

    private static GameHost Home()
    {
        var host = GameHost.Start();
        host.WaitForHome();
        return host;
    }

    /// <summary>
    /// A dropped photo changes nothing on screen or in the store, so the log line is the only sign
    /// to wait for.
    /// </summary>
    private static bool Dropped(GameHost host, string path) =>
        host.Log.Any(line => line.Text.Contains($"{path} was dropped", StringComparison.Ordinal));

    /// <summary>Steps until the condition holds, giving the picture being decoded on another thread wall-clock time to finish.</summary>
    private static void StepUntil(GameHost host, Func<bool> condition)
    {
        // Measures real time, since the decoding thread does not follow the game's clock; the
        // limit turns a decoding that never ends into a failed test.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "The picture was not decoded within a minute.");
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Returns the full path, the same text that is later compared with the stored FilePath and the
    /// sprite's name.
    /// </summary>
    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder.FullName, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
