using System.Diagnostics;
using Microsoft.Extensions.Logging.Abstractions;
using Pitchlark.Engine.Storage;
using Pitchlark.State;
using Pitchlark.Testing;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Menus;

/// <summary>
/// A choice the player makes on purpose reaches the disk at once, not after the auto-save's wait: the game
/// may die a moment after the click. Only the frame of the click is stepped, so nothing but the save it
/// asked for can have written the file.
/// </summary>
public sealed class PlayerChoiceSavingTests
{
    [Theory]
    [InlineData("sound switch")]
    [InlineData("home name")]
    [InlineData("profile name")]
    [InlineData("avatar")]
    public async Task The_choice_is_on_disk_after_the_frame_of_its_click(string choice)
    {
        using var folder = new TempFolder();
        var store = PreferencesStore.Open(folder.Path, NullLogger.Instance);
        var host = GameHost.Start(new GameHostOptions { Store = store });
        host.WaitForHome();
        Prepare(host, choice);

        // Let every change of the way there reach the disk first, so the next save can only be the click's.
        await WaitForSaves(store, 1);
        host.RunRealSeconds(3f);
        await WaitForSaves(store, store.SavesWritten);
        var before = store.SavesWritten;

        Act(host, choice);
        var name = GameManager.inst!.UserName;
        await WaitForSaves(store, before + 1);

        var onDisk = PreferencesStore.Open(folder.Path, NullLogger.Instance);
        switch (choice)
        {
            case "sound switch":
                Assert.Equal(0, onDisk.Read(StoreKeys.SoundKey));
                break;
            case "avatar":
                Assert.Equal(4, onDisk.Read(StoreKeys.UserAvatarNumber));
                break;
            default:
                Assert.EndsWith("!", name);
                Assert.Equal(name, onDisk.Read(StoreKeys.UserName));
                break;
        }
    }

    private static void Prepare(GameHost host, string choice)
    {
        switch (choice)
        {
            case "sound switch":
                host.Click("SettingBtn");
                break;
            case "home name":
                host.Type("EditName", "!");
                break;
            case "profile name":
                host.Click("ProfileBtn");
                host.Type("ProfilePanel/EditUserProfile", "!");
                break;
            case "avatar":
                host.Find("AvatarManagerPanel").SetActive(true);
                host.Step();
                break;
        }
    }

    /// <summary>The click's own frame: the save it asks for starts at that frame's end.</summary>
    private static void Act(GameHost host, string choice)
    {
        switch (choice)
        {
            case "sound switch":
                host.Click("Sound");
                break;
            case "home name":
                host.Click("SaveBtn");
                break;
            case "profile name":
                host.Click("ProfilePanel/SaveBtnPro");
                break;
            case "avatar":
                host.Click("Avatar[3]");
                break;
        }
    }

    // Wall-clock waiting without stepping the game: the auto-save only ever starts from a step.
    private static async Task WaitForSaves(PreferencesStore store, int count)
    {
        var clock = Stopwatch.StartNew();
        while (store.SavesWritten < count)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"{store.SavesWritten} saves written, waiting for {count}");
            await Task.Delay(5);
        }
    }
}
