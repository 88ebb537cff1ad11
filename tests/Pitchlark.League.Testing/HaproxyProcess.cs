using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pitchlark.League.Testing;

/// <summary>
/// HAProxy in front of league servers on loopback: round robin, the league's /health as the check, and a request
/// that failed on one server (refused, cut off, no answer in time, or 503) tried again on another, since the league's
/// three requests are safe to repeat. Stopped by its process id.
/// </summary>
public sealed class HaproxyProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private HaproxyProcess(Process process, string folder, int port)
    {
        _process = process;
        _folder = folder;
        Url = $"http://127.0.0.1:{port}";
    }

    public string Url { get; }

    public int Id => _process.Id;

    /// <summary>The haproxy program: /usr/sbin/haproxy (Debian's package), else PATH; null when there is none.</summary>
    public static string? Find() =>
        new[] { "/usr/sbin/haproxy" }
            .Concat((Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Select(d => Path.Combine(d, "haproxy")))
            .FirstOrDefault(File.Exists);

    /// <summary>The configuration for <paramref name="servers"/> (host:port each), listening on <paramref name="port"/>.</summary>
    public static string Configuration(int port, IEnumerable<string> servers)
    {
        var text = new StringBuilder($$"""
            global
                maxconn 4096

            defaults
                mode http
                timeout connect 500ms
                timeout client 30s
                timeout server 2s
                timeout check 500ms
                option forwardfor
                option http-buffer-request
                retries 3
                option redispatch 1
                retry-on all-retryable-errors
                http-error status 503 content-type application/json string "{\"error\":\"no league server can answer; try again shortly\"}" hdr Retry-After 2

            frontend league
                bind 127.0.0.1:{{port}}
                default_backend servers

            backend servers
                balance roundrobin
                option httpchk
                http-check send meth GET uri /health
                http-check expect status 200
                default-server inter 300ms fall 2 rise 2

            """);
        var number = 0;
        foreach (var server in servers)
        {
            text.Append(CultureInfo.InvariantCulture, $"    server league{++number} {server} check\n");
        }

        return text.ToString();
    }

    /// <summary>Starts HAProxy in the foreground in front of the servers (their base URLs) on a free loopback port.</summary>
    public static async Task<HaproxyProcess> StartAsync(IEnumerable<string> serverUrls)
    {
        var program = Find() ?? throw new InvalidOperationException("no haproxy; install Debian's haproxy package");
        var folder = Directory.CreateTempSubdirectory("pitchlark-haproxy-").FullName;
        var port = LoopbackPort.Free();
        var configuration = Path.Combine(folder, "haproxy.cfg");
        await File.WriteAllTextAsync(configuration, Configuration(port, serverUrls.Select(u => new Uri(u).Authority)));
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "-db", "-f", configuration })
        {
            start.ArgumentList.Add(argument);
        }

        var balancer = new HaproxyProcess(Process.Start(start) ?? throw new InvalidOperationException("haproxy did not start"), folder, port);
        balancer._process.OutputDataReceived += (_, _) => { };
        balancer._process.ErrorDataReceived += (_, _) => { };
        balancer._process.BeginOutputReadLine();
        balancer._process.BeginErrorReadLine();
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return balancer;
            }
            catch (SocketException) when (attempt < 100 && !balancer._process.HasExited)
            {
                await Task.Delay(50);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
