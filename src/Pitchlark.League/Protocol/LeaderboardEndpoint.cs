/*
 * Asks the store for the opponents of the player named in the form and wraps them in a leaderboard
 * event as a JSON array. The store is read before the answer is built, and the array is written
 * only when the result executes.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Pitchlark.League.Storage;

namespace Pitchlark.League.Protocol;

/// <summary>POST /leaderboard: the asking player's ten opponents, by name, score and avatar only.</summary>
internal static class LeaderboardEndpoint
{
    public static async Task<IResult> AnswerAsync(IFormCollection form, LeagueStore store, CancellationToken cancel)
    {
        // A missing or repeated identifier is passed on as null and not refused, unlike at login.
        var opponents = await store.OpponentsAsync(FormFields.Text(form, ProtocolNames.UserId), cancel);
        return JsonAnswer.Event(ProtocolNames.LeaderboardEvent, writer =>
        {
            writer.WriteStartArray(ProtocolNames.Opponents);
            foreach (var opponent in opponents)
            {
                writer.WriteStartObject();
                writer.WriteString(ProtocolNames.OpponentName, opponent.Name);
                writer.WriteNumber(ProtocolNames.OpponentScore, opponent.Score);
                // The game reads the avatar number as text.
                writer.WriteString(ProtocolNames.OpponentPicture, opponent.Avatar.ToString(CultureInfo.InvariantCulture));
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        });
    }
}
