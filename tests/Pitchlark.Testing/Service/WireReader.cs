/*
 * Pulls bytes off a stream through one 16 KB buffer and cuts them into a request head, a body of
 * known length or a chunked body. The unread bytes run from _start up to _end; FillAsync is called
 * only when the two are equal, so bytes received beyond one part wait for the next call. A caller
 * reads the head, then the body in the way the headers tell, and keeps the same reader for the
 * connection. Calls must not overlap, since they share the buffer and its positions.
 */
using System.Globalization;
using System.Text;

namespace Pitchlark.Testing.Service;

/// <summary>Reads an HTTP/1.1 request off a connection byte for byte: the head up to its blank line, then a body by length or by chunks.</summary>
internal sealed class WireReader(Stream stream)
{
    private readonly byte[] _buffer = new byte[16 * 1024];
    private int _start;
    private int _end;

    /// <summary>The request line and headers with their closing blank line; null when the connection closed between requests.</summary>
    public async Task<byte[]?> ReadHeadAsync(int limit, CancellationToken cancel)
    {
        var head = new List<byte>();
        while (true)
        {
            if (_start == _end && !await FillAsync(cancel).ConfigureAwait(false))
            {
                // An end before the first byte is a normal close between requests; after even one
                // byte the request was cut off.
                return head.Count == 0 ? null : throw new IOException("The connection closed inside a request head.");
            }

            head.Add(_buffer[_start++]);
            var n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n')
            {
                return [.. head];
            }

            if (n > limit)
            {
                throw new FormatException("The request head is too long.");
            }
        }
    }

    public async Task<byte[]> ReadExactlyAsync(int count, CancellationToken cancel)
    {
        var body = new byte[count];
        var done = 0;
        while (done < count)
        {
            if (_start == _end && !await FillAsync(cancel).ConfigureAwait(false))
            {
                throw new IOException("The connection closed inside a request body.");
            }

            // With count 20000 and a full buffer, the first pass copies 16384 bytes and later ones
            // the other 3616; what follows stays buffered.
            var take = Math.Min(count - done, _end - _start);
            Array.Copy(_buffer, _start, body, done, take);
            _start += take;
            done += take;
        }

        return body;
    }

    /// <summary>A chunked body, its chunks joined; trailers are read and dropped.</summary>
    public async Task<byte[]> ReadChunkedAsync(CancellationToken cancel)
    {
        var body = new List<byte>();
        while (true)
        {
            var sizeLine = await ReadLineAsync(cancel).ConfigureAwait(false);
            // The size is hexadecimal and may carry an extension after a semicolon: "1A;x=1" gives
            // 26.
            var size = int.Parse(sizeLine.Split(';')[0].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (size == 0)
            {
                while ((await ReadLineAsync(cancel).ConfigureAwait(false)).Length > 0)
                {
                }

                return [.. body];
            }

            body.AddRange(await ReadExactlyAsync(size, cancel).ConfigureAwait(false));
            // The line break after a chunk's data is not counted in its size; left unread, it
            // would be parsed as the next size and fail.
            await ReadLineAsync(cancel).ConfigureAwait(false);
        }
    }

    private async Task<string> ReadLineAsync(CancellationToken cancel)
    {
        var line = new StringBuilder();
        while (true)
        {
            if (_start == _end && !await FillAsync(cancel).ConfigureAwait(false))
            {
                throw new IOException("The connection closed inside a chunked body.");
            }

            var b = _buffer[_start++];
            if (b == '\n')
            {
                return line.ToString().TrimEnd('\r');
            }

            line.Append((char)b);
        }
    }

    private async Task<bool> FillAsync(CancellationToken cancel)
    {
        // Overwrites the buffer from its start, so everything in it must have been consumed.
        _start = 0;
        _end = await stream.ReadAsync(_buffer, cancel).ConfigureAwait(false);
        return _end > 0;
    }
}
