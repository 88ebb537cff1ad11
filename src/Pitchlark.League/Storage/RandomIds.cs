using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;

namespace Pitchlark.League.Storage;

/// <summary>The random values a new player is given.</summary>
internal static class RandomIds
{
    /// <summary>128 random bits as URL-safe text (22 characters): the player's key at the league.</summary>
    public static string NewKey() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16));

    /// <summary>"Guest_" and five random digits.</summary>
    public static string NewGuestName() => "Guest_" + RandomNumberGenerator.GetInt32(100_000).ToString("D5", CultureInfo.InvariantCulture);
}
