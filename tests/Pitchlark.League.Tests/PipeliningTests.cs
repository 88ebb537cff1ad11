/*
 * Floods one connection with leaderboard requests and never reads an answer, to see that the
 * server stops taking more. Sending goes on until a send stalls for a second or 64 MiB are
 * through, and the amount sent is then held against a bound of 1 MiB. A last request from the
 * league's own client shows that others are still served.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pitchlark.League.Tests;

public sealed class PipeliningTests
{
    [Fact]
    public async Task A_connection_that_pipelines_without_reading_stalls_after_little_and_others_are_still_served()
    {
        await using var league = await TestLeague.StartAsync(Backends.Sqlite);
        var request = Encoding.ASCII.GetBytes("POST /leaderboard HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 16\r\n\r\ngame_id=baseball");
        // Rounded down to whole requests, so that one buffer can follow another without breaking
        // the framing: a request is 124 bytes, so 528 fit, or 65472 bytes.
        var flood = new byte[64 * 1024 / request.Length * request.Length];
        for (var at = 0; at < flood.Length; at += request.Length)
        {
            request.CopyTo(flood, at);
        }

        // The client's own buffers are kept small, so what it manages to send is what the server took in: requests
        // queued or already served, whose answers wait in the server's buffers.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { SendBufferSize = 4096, ReceiveBufferSize = 4096 };
        await socket.ConnectAsync(IPAddress.Loopback, new Uri(league.Url).Port);
        long sent = 0;
        while (sent < 64L * 1024 * 1024)
        {
            // A new timer for each send, so a slow but moving connection does not count as
            // stalled.
            using var stalled = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            try
            {
                sent += await socket.SendAsync(flood, SocketFlags.None, stalled.Token);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }

        Assert.True(sent < 1024 * 1024, $"the server took {sent / 1024} KiB of requests from a client that reads no answers");
        Assert.Equal(HttpStatusCode.OK, (await league.Client.LeaderboardAsync("")).Status);
    }
}
