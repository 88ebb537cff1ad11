using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Pitchlark.League.Protocol;

/// <summary>A JSON answer written straight to the response: an event with its data, or an error the game drops.</summary>
internal sealed class JsonAnswer : IResult
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JsonTextEncoder.Instance };

    private readonly int _status;
    private readonly Action<Utf8JsonWriter> _write;

    private JsonAnswer(int status, Action<Utf8JsonWriter> write)
    {
        _status = status;
        _write = write;
    }

    /// <summary>{"en": name, "data": {...}}, where <paramref name="writeData"/> writes the data object's members.</summary>
    public static JsonAnswer Event(string name, Action<Utf8JsonWriter> writeData) => new(StatusCodes.Status200OK, writer =>
    {
        writer.WriteStartObject();
        writer.WriteString(ProtocolNames.Event, name);
        writer.WriteStartObject(ProtocolNames.Data);
        writeData(writer);
        writer.WriteEndObject();
        writer.WriteEndObject();
    });

    /// <summary>{"error": message}: no event name, so the game ignores it; never a stack trace.</summary>
    public static JsonAnswer Error(int status, string message) => new(status, writer =>
    {
        writer.WriteStartObject();
        writer.WriteString(ProtocolNames.Error, message);
        writer.WriteEndObject();
    });

    public Task ExecuteAsync(HttpContext httpContext) => WriteAsync(httpContext.Response);

    public async Task WriteAsync(HttpResponse response)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            _write(writer);
        }

        response.StatusCode = _status;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = buffer.WrittenCount;
        await response.Body.WriteAsync(buffer.WrittenMemory);
    }
}
