using System.Globalization;
using Pitchlark.Scene.Pictures;

namespace Pitchlark.State;

/// <summary>
/// Every key of the preferences store, with its kind and the default read when it is absent. Keys are
/// case-sensitive and spelled as stored files have them; nothing else in the game names a key.
/// </summary>
public static class StoreKeys
{
    /// <summary>The player's display name.</summary>
    public static readonly TextKey UserName = new("username");

    /// <summary>The chosen built-in avatar, counted from 1; a stored 0 stays 0 (it marks no avatar).</summary>
    public static readonly IntKey UserAvatarNumber = new("useravatarnumber", 1, 0, PortraitPainter.AvatarCount);

    /// <summary>Path of the photo that is the player's picture; empty when the avatar is.</summary>
    public static readonly TextKey FilePath = new("filepath");

    public static readonly IntKey UserHighScore = new("userhighscore", Minimum: 0);

    /// <summary>The player's identifier at the game service.</summary>
    public static readonly TextKey UserId = new("user_id");

    /// <summary>The second identifier given by the game service.</summary>
    public static readonly TextKey UniqueId = new("unique_id");

    /// <summary>0 until the first service request has finished, then 1 for good.</summary>
    public static readonly IntKey IsFirstTime = new("isfirsttime");

    /// <summary>Button sound on (any value but 0) or off (0). Created with 1 at the first start.</summary>
    public static readonly IntKey SoundKey = new("SoundKey");

    /// <summary>The runs of the current innings.</summary>
    public static readonly IntKey Score = new("Score", Minimum: 0);

    public static readonly IntKey TotalPlay = new("TotalPlay", Minimum: 0);

    public static readonly IntKey TotalWin = new("TotalWin", Minimum: 0);

    public static readonly IntKey TotalLost = new("TotalLost", Minimum: 0);

    /// <summary>How many opponents the stored roster holds.</summary>
    public static readonly IntKey InventoryCount = new("InventoryCount");

    /// <summary>The stored roster's name of the opponent at an index, as the service's JSON text gave it.</summary>
    public static TextKey OppName(int index) => new("OppName" + index.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored roster's high score of the opponent at an index, as the service's JSON text gave it.</summary>
    public static TextKey OppScore(int index) => new("OppScore" + index.ToString(CultureInfo.InvariantCulture));
}
