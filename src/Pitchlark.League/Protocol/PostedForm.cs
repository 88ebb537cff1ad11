using Microsoft.AspNetCore.Http;

namespace Pitchlark.League.Protocol;

/// <summary>Reads a request's form within the body limit and hands it on if it is the game's; a body that is not a form reads as no fields.</summary>
internal static class PostedForm
{
    /// <summary>
    /// What <paramref name="answer"/> makes of the game's form, or the refusal without it: a body too large or
    /// unreadable, or a form that is not the game's.
    /// </summary>
    public static async Task<IResult> AnswerAsync(HttpContext context, Func<IFormCollection, CancellationToken, Task<IResult>> answer)
    {
        var cancel = context.RequestAborted;
        var (form, refusal) = await ReadAsync(context.Request, cancel);
        return refusal ?? CheckGame(form) ?? await answer(form, cancel);
    }

    private static async Task<(IFormCollection Form, JsonAnswer? Refusal)> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        if (request.ContentLength > LeagueApp.MaxBodyBytes)
        {
            return (FormCollection.Empty, TooLarge());
        }

        // The game only ever posts URL-encoded forms; the multipart reader throws on a body that does not match its boundary.
        if (request.ContentType?.StartsWith("multipart/", StringComparison.OrdinalIgnoreCase) == true)
        {
            return (FormCollection.Empty, JsonAnswer.Error(StatusCodes.Status415UnsupportedMediaType, "the league reads URL-encoded forms only"));
        }

        try
        {
            if (!request.HasFormContentType)
            {
                // Read all the same, so a body sent without its length meets the same limit as a form does.
                await request.Body.CopyToAsync(Stream.Null, cancel);
                return (FormCollection.Empty, null);
            }

            return (await request.ReadFormAsync(cancel), null);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (FormCollection.Empty, TooLarge());
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException)
        {
            return (FormCollection.Empty, JsonAnswer.Error(StatusCodes.Status400BadRequest, "the form cannot be read"));
        }
    }

    /// <summary>The refusal when the form is not the game's: a wrong or missing game_id.</summary>
    private static JsonAnswer? CheckGame(IFormCollection form) =>
        FormFields.Text(form, ProtocolNames.GameId) == ProtocolNames.Baseball
            ? null
            : JsonAnswer.Error(StatusCodes.Status400BadRequest, $"{ProtocolNames.GameId} must be \"{ProtocolNames.Baseball}\"");

    private static JsonAnswer TooLarge() =>
        JsonAnswer.Error(StatusCodes.Status413PayloadTooLarge, $"the request body is over {LeagueApp.MaxBodyBytes} bytes");
}
