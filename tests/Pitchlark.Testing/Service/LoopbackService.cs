/*
 * Serves scripted HTTP replies over real sockets, so a test can put a client through answers,
 * delays and broken connections. The constructor binds the listener and starts one accept loop,
 * which gives each client a task of its own. That task reads requests one after another, records
 * each, looks up the script for its target, then writes the encoded reply or acts out its fault.
 * The request, script and connection lists are shared between threads, each guarded by a lock on
 * itself. DisposeAsync cancels the one token that the waits share, then awaits the tasks.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pitchlark.Testing.Service;

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 that stands in for the game service: it records every request as
/// its bytes came over the wire and answers each path by its script. A path without a script answers 404.
/// </summary>
public sealed class LoopbackService : IAsyncDisposable
{
    private const int MaxHeadBytes = 64 * 1024;

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, Func<RecordedRequest, ServiceReply>> _scripts = new(StringComparer.Ordinal);
    private readonly List<RecordedRequest> _requests = [];
    private readonly List<Task> _connections = [];
    private readonly Task _accepting;

    private LoopbackService(int port)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        // Read back after Start, because with port 0 the system picks the number only when the
        // socket is bound.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    /// <summary>The base address to give the game as its ServiceUrl.</summary>
    public string ServiceUrl => string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{Port}");

    /// <summary>Every request read so far, in the order they were read.</summary>
    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            lock (_requests)
            {
                // A copy made under the lock, so a caller can enumerate it while connections go on
                // adding requests.
                return [.. _requests];
            }
        }
    }

    /// <summary>Called for each request read, on the connection's thread (for a console that shows the traffic).</summary>
    public Action<RecordedRequest>? OnRequest { get; set; }

    /// <summary>Starts listening on a free port, or on the port given.</summary>
    public static LoopbackService Start(int port = 0) => new(port);

    /// <summary>A port on 127.0.0.1 where nothing listens, so a connection is refused.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Answers the path's requests in turn with the replies; the last one answers every later request too.</summary>
    public void Script(string path, params ServiceReply[] replies)
    {
        if (replies.Length == 0)
        {
            throw new ArgumentException("A script needs at least one reply.", nameof(replies));
        }

        // Each call to Script captures a counter of its own, so scripting a path again starts from
        // its first reply. With two replies, the increments 1, 2, 3 give the indexes 0, 1 and
        // min(2, 1) = 1. Interlocked keeps the turns distinct when requests arrive on several
        // connections at once.
        var next = 0;
        Script(path, _ => replies[Math.Min(Interlocked.Increment(ref next) - 1, replies.Length - 1)]);
    }

    /// <summary>Answers the path's requests with what the function makes of each.</summary>
    public void Script(string path, Func<RecordedRequest, ServiceReply> reply)
    {
        lock (_scripts)
        {
            // Replaces any earlier script of the path; requests that have already looked theirs up
            // keep the old one.
            _scripts[path] = reply;
        }
    }

    /// <summary>The requests read for a path, in order.</summary>
    public IReadOnlyList<RecordedRequest> RequestsTo(string path) => Requests.Where(r => r.Target == path).ToList();

    public async ValueTask DisposeAsync()
    {
        // Cancelling comes first, as it releases connections parked in a hang, a stalled body or a
        // closed gate; without it the wait below would not end.
        await _stop.CancelAsync().ConfigureAwait(false);
        _listener.Stop();
        Task[] open;
        lock (_connections)
        {
            // Copied so that the tasks are awaited outside the lock, which the accept loop takes
            // too.
            open = [.. _connections];
        }

        try
        {
            await Task.WhenAll([_accepting, .. open]).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Stopping is how every connection ends.
        }

        // Disposed last, since the tasks awaited above use its token.
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            lock (_connections)
            {
                // Finished connections are dropped at each accept, so the list does not grow with
                // the number of clients served.
                _connections.RemoveAll(t => t.IsCompleted);
                // Runs apart from the loop, so a connection that hangs does not keep the next
                // client from being accepted.
                _connections.Add(Task.Run(() => ServeAsync(client)));
            }
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var reader = new WireReader(stream);
            try
            {
                // One connection may carry several requests; a null request ends the loop and the
                // using closes the client.
                while (await ReadRequestAsync(reader).ConfigureAwait(false) is { } request)
                {
                    lock (_requests)
                    {
                        // Recorded before the reply is chosen, so requests that are then hung or
                        // dropped show up in Requests as well.
                        _requests.Add(request);
                    }

                    OnRequest?.Invoke(request);
                    var reply = ReplyTo(request);
                    if (reply.Gate is { } gate)
                    {
                        // The gate comes before the fault, so a reply with both waits first and
                        // misbehaves afterwards.
                        await gate.WaitAsync(_stop.Token).ConfigureAwait(false);
                    }

                    switch (reply.Fault)
                    {
                        case ServiceFault.Hang:
                            // Lasts until the service is disposed; the cancellation then leaves
                            // through the catch below.
                            await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                            return;
                        case ServiceFault.Drop:
                            // Lingering for zero seconds makes the close a connection reset
                            // instead of an orderly end of stream.
                            client.Client.LingerState = new LingerOption(true, 0);
                            return;
                        case ServiceFault.StallBody:
                            var whole = Encode(reply);
                            // Holds back half the body, rounded down: of 5 bytes, 5 / 2 = 2 stay
                            // unsent and 3 go out. The head still declares 5, so the client keeps
                            // waiting. A body of 0 or 1 byte is sent whole.
                            await stream.WriteAsync(whole.AsMemory(0, whole.Length - (reply.Body.Length / 2)), _stop.Token).ConfigureAwait(false);
                            await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                            return;
                    }

                    await stream.WriteAsync(Encode(reply), _stop.Token).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException or FormatException)
            {
                // The client went away, the service is stopping, or the request was not HTTP: the connection ends.
            }
        }
    }

    private ServiceReply ReplyTo(RecordedRequest request)
    {
        Func<RecordedRequest, ServiceReply>? script;
        lock (_scripts)
        {
            // Only the lookup is locked; the script runs outside, so a slow one does not block
            // other paths. The whole target must match exactly, so "/login?a=1" does not find
            // "/login".
            _scripts.TryGetValue(request.Target, out script);
        }

        return script?.Invoke(request) ?? ServiceReply.Html(404, "<html><body>No such page</body></html>");
    }

    private async Task<RecordedRequest?> ReadRequestAsync(WireReader reader)
    {
        var head = await reader.ReadHeadAsync(MaxHeadBytes, _stop.Token).ConfigureAwait(false);
        if (head is null)
        {
            return null;
        }

        // Latin-1 maps each byte to one character, so no byte of the head is lost or rejected in
        // decoding.
        var lines = Encoding.Latin1.GetString(head).Split("\r\n");
        var requestLine = lines[0].Split(' ');
        if (requestLine.Length != 3)
        {
            // Caught in ServeAsync, which closes the connection without a reply or a record.
            throw new FormatException("Not an HTTP request line: " + lines[0]);
        }

        var headers = new List<KeyValuePair<string, string>>();
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers.Add(new(line[..colon], line[(colon + 1)..].Trim()));
        }

        var chunked = headers.Any(h => h.Key.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase) && h.Value.Contains("chunked", StringComparison.OrdinalIgnoreCase));
        // With no such header the default pair comes back, whose Value is null; the body is then
        // empty unless it is chunked. Chunking wins over a declared length.
        var length = headers.FirstOrDefault(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value;
        byte[] body = chunked
            ? await reader.ReadChunkedAsync(_stop.Token).ConfigureAwait(false)
            : length is null ? [] : await reader.ReadExactlyAsync(int.Parse(length, CultureInfo.InvariantCulture), _stop.Token).ConfigureAwait(false);
        return new RecordedRequest(requestLine[0], requestLine[1], headers, head, body, chunked);
    }

    private static byte[] Encode(ServiceReply reply)
    {
        // Content-Length counts the encoded bytes of the body, not characters, and lets the client
        // find the end of the reply while the connection stays open for its next request.
        var head = string.Create(CultureInfo.InvariantCulture,
            $"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\n\r\n");
        return [.. Encoding.ASCII.GetBytes(head), .. reply.Body];
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
