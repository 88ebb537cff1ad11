using System.Text;

namespace Pitchlark.Testing.Service;

/// <summary>What the loopback service does with one request: an answer, an answer held back until a gate opens, a hang, an answer that stops mid-body or a dropped connection.</summary>
public sealed class ServiceReply
{
    private ServiceReply(int status, string contentType, byte[] body, ServiceFault fault, Task? gate)
    {
        Status = status;
        ContentType = contentType;
        Body = body;
        Fault = fault;
        Gate = gate;
    }

    public int Status { get; }

    public string ContentType { get; }

    public byte[] Body { get; }

    public ServiceFault Fault { get; }

    /// <summary>The answer is sent only once this task has completed.</summary>
    public Task? Gate { get; }

    /// <summary>A JSON answer, sent as its UTF-8 bytes.</summary>
    public static ServiceReply Json(string json) => new(200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(json), ServiceFault.None, null);

    /// <summary>An HTML page, as a failing web server sends one.</summary>
    public static ServiceReply Html(int status, string html) => new(status, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(html), ServiceFault.None, null);

    /// <summary>A 200 answer with no body.</summary>
    public static ServiceReply Empty() => new(200, "text/plain", [], ServiceFault.None, null);

    /// <summary>Reads the request and never answers; the connection stays open until the client gives up.</summary>
    public static ServiceReply Hang() => new(0, "", [], ServiceFault.Hang, null);

    /// <summary>Reads the request and closes the connection without a word.</summary>
    public static ServiceReply Drop() => new(0, "", [], ServiceFault.Drop, null);

    /// <summary>The same answer's head and first half of its body, then nothing more until the client gives up.</summary>
    public ServiceReply StalledMidBody() => new(Status, ContentType, Body, ServiceFault.StallBody, Gate);

    /// <summary>The same answer, held back until the gate has completed.</summary>
    public ServiceReply After(Task gate) => new(Status, ContentType, Body, Fault, gate);
}
