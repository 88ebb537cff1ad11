using Microsoft.AspNetCore.Http;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Protocol;

/// <summary>
/// POST /update: the player's name and avatar, and a best score that only ever rises. All of it, or nothing, but
/// for a refused name: the best score still rises, so a name the league cannot take never costs a score.
/// </summary>
internal static class UpdateEndpoint
{
    public static async Task<IResult> AnswerAsync(IFormCollection form, LeagueStore store, LeagueSettings settings, CancellationToken cancel)
    {
        var id = FormFields.Text(form, ProtocolNames.UserId);
        var score = FormFields.Count(form, ProtocolNames.GameData);

        if (score > settings.MaxScore)
        {
            // A best only rises, so one impossible score would top every list for good; refused before the name,
            // so not even a refused name's raise of the best lets it through.
            return JsonAnswer.Error(StatusCodes.Status400BadRequest, $"{ProtocolNames.GameData} is above the league's highest score, {settings.MaxScore}");
        }

        // Stored as sent: the game does not trim the name, and neither does the league.
        var name = FormFields.Text(form, ProtocolNames.UserName);
        if (name is null || !PlayerName.IsAcceptable(name))
        {
            // The score stands on its own: a game that sent a name the league cannot take keeps its best here.
            if (score is { } best && !string.IsNullOrEmpty(id))
            {
                await store.RaiseBestAsync(id, best, cancel);
            }

            return JsonAnswer.Error(StatusCodes.Status400BadRequest,
                $"{ProtocolNames.UserName} must be 1 to {PlayerName.MaxCharacters} characters, at most {PlayerName.MaxBytes} bytes, "
                + "without control characters or characters that hide or reverse text, and not a house opponent's name");
        }

        if (score is null)
        {
            return JsonAnswer.Error(StatusCodes.Status400BadRequest, $"{ProtocolNames.GameData} must be a whole number, 0 or more");
        }

        if (FormFields.Count(form, ProtocolNames.UserPic) is not { } avatar || !Avatars.IsValid(avatar))
        {
            return JsonAnswer.Error(StatusCodes.Status400BadRequest, $"{ProtocolNames.UserPic} must be {Avatars.First} to {Avatars.Last}");
        }

        var player = string.IsNullOrEmpty(id) ? null : await store.UpdateAsync(id, name, score.Value, avatar, cancel);
        if (player is null)
        {
            return JsonAnswer.Error(StatusCodes.Status404NotFound, "no such player");
        }

        return JsonAnswer.Event(ProtocolNames.UpdateEvent, writer =>
        {
            writer.WriteString(ProtocolNames.UserName, player.Name);
            writer.WriteNumber(ProtocolNames.GameData, player.Best);
            writer.WriteNumber(ProtocolNames.UserPic, player.Avatar);
        });
    }
}
