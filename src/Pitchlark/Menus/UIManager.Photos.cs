using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Resources;
using Pitchlark.State;

namespace Pitchlark.Menus;

/// <summary>The player's photo: the gallery, the permission it needs, and applying a picked picture.</summary>
public sealed partial class UIManager
{
    private const string StoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";

    protected override void OnEnable() => AndroidNativeAccessor.OnPickPhotoFromGallery += OnPhotoPick;

    protected override void OnDisable() => AndroidNativeAccessor.OnPickPhotoFromGallery -= OnPhotoPick;

    /// <summary>The gallery button.</summary>
    public void OpenGallery()
    {
        SoundManager.inst?.OnClickBtnSound();
        GetExternalStoragePermission();
    }

    public void GetExternalStoragePermission()
    {
        var permissions = World.Services.Permissions;
        if (permissions.IsGranted(StoragePermission))
        {
            opengallery();
        }
        else
        {
            permissions.Request(StoragePermission, opengallery, static () => { });
        }
    }

    public void opengallery()
    {
        Close(SelectAvatarPanel);
        AndroidNativeAccessor.Inst?.OnGalleryOpen();
    }

    /// <summary>Shows the picture at the path as the player's picture and remembers the path; a bad file changes nothing.</summary>
    public void OnPhotoPick(string filePath)
    {
        var (picture, refusal) = PictureDecoder.Load(filePath);
        if (picture is null)
        {
            Log.LogWarning($"The picture {filePath} was not loaded: {refusal}");
            return;
        }

        Store.Write(StoreKeys.FilePath, filePath);
        ProfileManager.Inst!.UserMainImage.Sprite = picture;
    }
}
