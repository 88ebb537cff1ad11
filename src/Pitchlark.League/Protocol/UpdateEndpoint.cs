/*
 * Takes a result from a player who has already logged in. The fields are checked before the store
 * is called, so a refused request leaves the stored row as it was. The user_id here is the player
 * id that login answered, not the device id. The answer is built from the row as it stands after
 * the write.
 */
using Microsoft.AspNetCore.Http;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Protocol;

/// <summary>POST /update: the player's name and avatar, and a best score that only ever rises. All of it, or nothing.</summary>
internal static class UpdateEndpoint
{
    public static async Task<IResult> HandleAsync(HttpContext context, LeagueStore store)
    {
        var cancel = context.RequestAborted;
        var (form, refusal) = await PostedForm.ReadGameFormAsync(context.Request, cancel);
        if (refusal is not null)
        {
            return refusal;
        }

        // Stored as sent: the game does not trim the name, and neither does the league.
        var name = FormFields.Text(form, ProtocolNames.UserName);
        if (name is null || !PlayerName.IsAcceptable(name))
        {
            return JsonAnswer.Error(StatusCodes.Status400BadRequest,
                $"{ProtocolNames.UserName} must be 1 to {PlayerName.MaxCharacters} characters, at most {PlayerName.MaxBytes} bytes, without control characters");
        }

        // Digits only, and within an int: "-5", "1.5" and "2147483648" are refused, as is a field
        // sent twice.
        if (FormFields.Count(form, ProtocolNames.GameData) is not { } score)
        {
            return JsonAnswer.Error(StatusCodes.Status400BadRequest, $"{ProtocolNames.GameData} must be a whole number, 0 or more");
        }

        // Unlike login there is no fallback: 0 or 13 is refused, since a default would overwrite
        // the avatar the player already has.
        if (FormFields.Count(form, ProtocolNames.UserPic) is not { } avatar || !Avatars.IsValid(avatar))
        {
            return JsonAnswer.Error(StatusCodes.Status400BadRequest, $"{ProtocolNames.UserPic} must be {Avatars.First} to {Avatars.Last}");
        }

        var id = FormFields.Text(form, ProtocolNames.UserId);
        // A missing or empty id skips the store and gets the same 404 as an unknown one.
        var player = string.IsNullOrEmpty(id) ? null : await store.UpdateAsync(id, name, score, avatar, cancel);
        if (player is null)
        {
            return JsonAnswer.Error(StatusCodes.Status404NotFound, "no such player");
        }

        return JsonAnswer.Event(ProtocolNames.UpdateEvent, writer =>
        {
            writer.WriteString(ProtocolNames.UserName, player.Name);
            // Can differ from the posted score: with a best of 40 stored, posting 25 answers 40.
            writer.WriteNumber(ProtocolNames.GameData, player.Best);
            writer.WriteNumber(ProtocolNames.UserPic, player.Avatar);
        });
    }
}
