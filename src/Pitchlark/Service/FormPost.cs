using System.Net.Sockets;
using System.Text;

namespace Pitchlark.Service;

/// <summary>
/// Sends the service's forms: one HTTP client for the life of the game, each form a POST of the standard
/// URL-encoded body with its length, never chunked. Any failure, a time-out or an answer over
/// <see cref="MaxAnswerBytes"/> ends as the empty text with a few words on what happened, which the dispatcher
/// treats like any unusable answer.
/// </summary>
public static class FormPost
{
    /// <summary>Answers longer than this are not read; no answer of the service comes near it.</summary>
    public const int MaxAnswerBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // Each transfer has its own time-out; the client's would apply to every request alike.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Posts the fields in their order and reads the answer off the game thread; the task never fails.</summary>
    public static Task<ServiceAnswer> Send(string address, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout)
    {
        // Encoded now, on the caller's thread, so the form carries the values of this moment.
        var body = new FormUrlEncodedContent(fields);
        return Task.Run(() => Transfer(address, body, timeout));
    }

    private static async Task<ServiceAnswer> Transfer(string address, FormUrlEncodedContent body, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = body };
            request.Headers.TransferEncodingChunked = false;
            request.Headers.TryAddWithoutValidation("header-name", "json");
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            return await Read((int)response.StatusCode, response.Content, cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return ServiceAnswer.Failed(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"timed out: no answer within {timeout.TotalSeconds:0.#} s"));
        }
        catch (HttpRequestException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionRefused })
        {
            return ServiceAnswer.Failed("the connection was refused");
        }
        catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.ResponseEnded)
        {
            return ServiceAnswer.Failed("the connection closed before an answer came");
        }
        catch (Exception e)
        {
            // Unreachable, reset, unreadable: whatever went wrong, the dispatcher gets the empty text of a failed transfer.
            return ServiceAnswer.Failed(e.Message);
        }
        finally
        {
            body.Dispose();
        }
    }

    private static async Task<ServiceAnswer> Read(int status, HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > MaxAnswerBytes)
        {
            return TooLong();
        }

        using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxAnswerBytes)
            {
                return TooLong();
            }

            buffer.Write(chunk, 0, read);
        }

        var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        if (bytes.StartsWith(Utf8.Preamble))
        {
            bytes = bytes[Utf8.Preamble.Length..];
        }

        return ServiceAnswer.Received(status, Utf8.GetString(bytes));
    }

    private static ServiceAnswer TooLong() => ServiceAnswer.Failed($"the answer is longer than {MaxAnswerBytes} bytes");
}
