/*
 * Checks the device identifier in the form, has the store log that device in and answers with the
 * player's name, identifiers and best score. A missing or overlong identifier gets a 400 before
 * the store is touched; a bad avatar number does not stop the login.
 */
using Microsoft.AspNetCore.Http;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Protocol;

/// <summary>POST /login: the device's player, made on its first visit.</summary>
internal static class LoginEndpoint
{
    public const int MaxDeviceIdLength = 64;

    public static async Task<IResult> AnswerAsync(IFormCollection form, LeagueStore store, CancellationToken cancel)
    {
        var device = FormFields.Text(form, ProtocolNames.UserId);
        if (string.IsNullOrEmpty(device))
        {
            return JsonAnswer.Error(StatusCodes.Status400BadRequest, $"{ProtocolNames.UserId} is required");
        }

        if (device.Length > MaxDeviceIdLength)
        {
            return JsonAnswer.Error(StatusCodes.Status400BadRequest, $"{ProtocolNames.UserId} is longer than {MaxDeviceIdLength} characters");
        }

        // A number that is missing, repeated, not plain digits or outside 1 to 12 becomes avatar
        // 1: '7' stays 7, '13' gives 1.
        var avatar = FormFields.Count(form, ProtocolNames.UserPic) is { } pic && Avatars.IsValid(pic) ? pic : Avatars.First;
        var player = await store.LoginAsync(device, avatar, cancel);
        return JsonAnswer.Event(ProtocolNames.LoginEvent, writer =>
        {
            writer.WriteString(ProtocolNames.UserName, player.Name);
            writer.WriteString(ProtocolNames.UniqueId, player.UniqueId);
            writer.WriteString(ProtocolNames.UserId, player.Id);
            writer.WriteNumber(ProtocolNames.GameData, player.Best);
        });
    }
}
