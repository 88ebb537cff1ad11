using System.Collections;
using System.Globalization;
using Pitchlark.Engine;
using Pitchlark.Engine.Resources;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Time;
using Pitchlark.Play;
using Pitchlark.Service;
using Pitchlark.State;

namespace Pitchlark.Menus;

/// <summary>The list of built-in avatars: it marks the chosen one, stores it, and closes on a double tap.</summary>
public sealed class AvatarManager : WorldComponent
{
    /// <summary>The avatar cells; the cell at index i is avatar i + 1. Each has a holder whose children are the picture and the selection mark.</summary>
    public List<GameObject> AllAvatar = [];

    public List<Sprite?> AllAvatarImage = [];

    public Picture UserProFilePic = null!;

    /// <summary>Taps since the first tap of a possible double tap.</summary>
    public int counter;

    protected override void OnStart()
    {
        for (var i = 0; i < AllAvatar.Count; i++)
        {
            var sprite = World.Sprites.Load(GamePlayManager.AvatarImage + (i + 1).ToString(CultureInfo.InvariantCulture));
            AllAvatarImage.Add(sprite);
            Cell(i).Picture.Sprite = sprite;
        }

        if (Store.Read(StoreKeys.FilePath).Length == 0)
        {
            SelectedAvatar(GameManager.inst!.User_AvatarNumber - 1);
        }
    }

    /// <summary>A tap on the avatar at a 0-based index: marks it, stores it and shows it as the player's picture.</summary>
    public void SelectedAvatar(int AvatarNumber)
    {
        if (counter == 0)
        {
            StartRoutine(CloseAvatar());
        }

        counter++;
        for (var i = 0; i < AllAvatar.Count; i++)
        {
            var (_, mark) = Cell(i);
            if (i != AvatarNumber)
            {
                mark.SetActive(false);
                continue;
            }

            GameManager.inst!.User_AvatarNumber = AvatarNumber + 1;
            Store.Write(StoreKeys.UserAvatarNumber, AvatarNumber + 1);
            mark.SetActive(true);
            UserProFilePic.Sprite = AllAvatarImage[i];
            if (World.Device.IsNetworkUp && WebAPI.inst is { } service)
            {
                StartRoutine(service.UpdateData());
            }

            Store.Write(StoreKeys.FilePath, "");
            Store.Flush();
            UIManager.Inst?.ForgetPendingPhoto();
        }
    }

    /// <summary>Two taps within half a second of game time close the list.</summary>
    public IEnumerator CloseAvatar()
    {
        yield return Wait.Seconds(0.5f);
        var close = counter >= 2;
        counter = 0;
        if (close)
        {
            UIManager.Inst!.AvatarManagerPanel.SetActive(false);
        }
    }

    private (Picture Picture, GameObject Mark) Cell(int index)
    {
        var holder = AllAvatar[index].Children[0];
        return (holder.Children[0].Require<Picture>(), holder.Children[1]);
    }
}
