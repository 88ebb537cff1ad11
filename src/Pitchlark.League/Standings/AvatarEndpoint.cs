using System.Globalization;
using Microsoft.AspNetCore.Http;
using Pitchlark.League.Protocol;

namespace Pitchlark.League.Standings;

/// <summary>GET /avatars/N.png: the league's picture of avatar N, for the standings page.</summary>
internal static class AvatarEndpoint
{
    public const string Route = "/avatars/{number:int}.png";

    public static string PathOf(int number) => string.Create(CultureInfo.InvariantCulture, $"/avatars/{number}.png");

    public static IResult Handle(HttpContext context, int number)
    {
        if (!Avatars.IsValid(number))
        {
            return JsonAnswer.Error(StatusCodes.Status404NotFound, "no such avatar");
        }

        // The pictures never change while a version of the league runs.
        context.Response.Headers.CacheControl = "public, max-age=86400";
        return Results.Bytes(AvatarPainter.Png(number), "image/png");
    }
}
