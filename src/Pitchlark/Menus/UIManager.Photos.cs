using System.Collections;
using Microsoft.Extensions.Logging;
using Pitchlark.Engine.Resources;
using Pitchlark.Engine.Time;
using Pitchlark.State;

namespace Pitchlark.Menus;

/// <summary>The player's photo: the gallery, the permission it needs, and applying a picked picture.</summary>
public sealed partial class UIManager
{
    private const string StoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";

    // Counts photo picks and avatar choices; a decoded photo is shown only if nothing was chosen since its pick.
    private int _pictureChoices;

    // The decode of the latest pick; a newer choice cancels it, so a large picture no one wants stops early.
    private CancellationTokenSource? _decoding;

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

    /// <summary>
    /// Shows the picture at the path as the player's picture and remembers the path; a bad file changes
    /// nothing. The file is read and decoded off the game thread, which a large photo would stall; the
    /// picture is applied in the step after it is ready, unless a newer pick or an avatar came first.
    /// </summary>
    public void OnPhotoPick(string filePath)
    {
        ForgetPendingPhoto();
        var pick = _pictureChoices;
        var cancel = (_decoding = new CancellationTokenSource()).Token;
        StartRoutine(ApplyWhenDecoded(filePath, pick, Task.Run(() => PictureDecoder.Load(filePath, cancel), CancellationToken.None)));
    }

    /// <summary>An avatar became the picture: a photo still being decoded must not replace it, and its decode stops.</summary>
    internal void ForgetPendingPhoto()
    {
        _pictureChoices++;

        // Cancelled, not disposed: the decode still holds its token.
        _decoding?.Cancel();
        _decoding = null;
    }

    private IEnumerator ApplyWhenDecoded(string filePath, int pick, Task<PictureLoad> decoding)
    {
        yield return Wait.ForTask(decoding);
        var (picture, refusal) = decoding.GetAwaiter().GetResult();
        if (pick != _pictureChoices)
        {
            Log.LogDebug($"The picture {filePath} was dropped: another picture was chosen while it was read");
            yield break;
        }

        if (picture is null)
        {
            Log.LogWarning($"The picture {filePath} was not loaded: {refusal}");
            yield break;
        }

        Store.Write(StoreKeys.FilePath, filePath);
        Store.Flush();
        ProfileManager.Inst!.UserMainImage.Sprite = picture;
    }
}
