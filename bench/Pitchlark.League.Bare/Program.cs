// The reference for the league's own cost per request: ASP.NET Core's minimal API on the same Kestrel, one POST
// endpoint that reads the same form and answers a constant JSON object, with nothing else on the way.
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

var builder = WebApplication.CreateBuilder(args);
builder.Logging.SetMinimumLevel(LogLevel.Warning);
var app = builder.Build();
app.MapPost("/{action}", async (HttpRequest request) =>
{
    var form = await request.ReadFormAsync();
    return form.ContainsKey("game_id")
        ? Results.Text("""{"en":"getleaderData","data":{"over_1":[]}}""", "application/json")
        : Results.BadRequest();
});
await app.StartAsync();
Console.WriteLine($"Bare ready at {app.Urls.First()}");
await app.WaitForShutdownAsync();
