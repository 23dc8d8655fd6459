using System.Buffers;
using System.Net.Http.Headers;

namespace Game.Server;

/// <summary>
/// Runs HTTP requests on a background task through one shared <see cref="HttpClient"/>. Every request ends:
/// with the server's reply, with its failure, or with a time-out. A reply body is read as it streams in, never
/// past its <see cref="ReplyLimit"/>. Header values are cleaned of CR, LF and everything outside printable ASCII
/// before they are sent.
/// </summary>
public static class HttpSender
{
    /// <summary>How long a request may take from its start to the end of its reply.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private static readonly HttpClient sClient = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AllowAutoRedirect = false,
        UseCookies = false,
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>True for an absolute http or https address; nothing else is ever requested.</summary>
    public static bool IsHttpAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>A header value with CR, LF and characters outside printable ASCII removed.</summary>
    public static string CleanHeaderValue(string value)
    {
        foreach (char c in value)
            if (c < 0x20 || c > 0x7E) return string.Concat(value.Where(ch => ch >= 0x20 && ch <= 0x7E));
        return value;
    }

    private const int ReadChunk = 16 << 10;

    /// <summary>Starts a POST of the body on a background task.</summary>
    public static Task<HttpResult> Post(string url, IEnumerable<KeyValuePair<string, string>> headers, byte[] body, TimeSpan timeout, ReplyLimit limit)
    {
        var contentHeaders = new List<KeyValuePair<string, string>>();
        var requestHeaders = new List<KeyValuePair<string, string>>();
        foreach (var header in headers)
            (header.Key.Equals("Content-Type", StringComparison.OrdinalIgnoreCase) ? contentHeaders : requestHeaders).Add(header);
        return Run(url, timeout, limit, () =>
        {
            var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
            AddHeaders(request.Headers, requestHeaders);
            AddHeaders(request.Content.Headers, contentHeaders);
            return request;
        });
    }

    /// <summary>Starts a GET on a background task.</summary>
    public static Task<HttpResult> Get(string url, IEnumerable<KeyValuePair<string, string>>? headers, TimeSpan timeout, ReplyLimit limit)
    {
        var requestHeaders = headers?.ToList() ?? new List<KeyValuePair<string, string>>();
        return Run(url, timeout, limit, () =>
        {
            var request = new HttpRequestMessage(HttpMethod.Get, url);
            AddHeaders(request.Headers, requestHeaders);
            return request;
        });
    }

    /// <summary>Starts a POST of URL-encoded form fields on a background task.</summary>
    public static Task<HttpResult> PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, TimeSpan timeout, ReplyLimit limit)
    {
        var list = fields.ToList();
        return Run(url, timeout, limit, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(list) });
    }

    private static Task<HttpResult> Run(string url, TimeSpan timeout, ReplyLimit limit, Func<HttpRequestMessage> makeRequest)
    {
        if (!IsHttpAddress(url)) return Task.FromResult(HttpResult.Failed("not an http(s) address"));
        // the request touches no game state; the caller takes the result on its engine's main thread
        return Task.Run(() => Send(makeRequest, timeout, limit));
    }

    private static async Task<HttpResult> Send(Func<HttpRequestMessage> makeRequest, TimeSpan timeout, ReplyLimit limit)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var request = makeRequest();
            using var response = await sClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var header in response.Headers.Concat(response.Content.Headers))
                headers[header.Key] = string.Join(",", header.Value);
            // disposing the response mid-body drops the connection: the rest of an oversized reply is never read
            var bytes = await ReadBounded(response.Content, limit, cancel.Token).ConfigureAwait(false);
            if (bytes is null)
                return new HttpResult { Error = $"the {limit.Kind} is over its limit of {limit.MaxBytes} bytes; cut off", StatusCode = status, Headers = headers };
            string? error = response.IsSuccessStatusCode ? null : "HTTP/1.1 " + status + " " + response.ReasonPhrase;
            return new HttpResult { Error = error, StatusCode = status, Headers = headers, Bytes = bytes };
        }
        catch (OperationCanceledException)
        {
            return HttpResult.Failed("timed out after " + timeout.TotalSeconds + " s");
        }
        catch (HttpRequestException e)
        {
            return HttpResult.Failed(e.HttpRequestError + ": " + e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or FormatException or UriFormatException)
        {
            return HttpResult.Failed(e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>The body, read chunk by chunk; null as soon as it announces or brings more than the limit.</summary>
    private static async Task<byte[]?> ReadBounded(HttpContent content, ReplyLimit limit, CancellationToken cancel)
    {
        long? announced = content.Headers.ContentLength;
        if (announced > limit.MaxBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream((int)Math.Min(announced ?? ReadChunk, limit.MaxBytes));
        byte[] chunk = ArrayPool<byte>.Shared.Rent(ReadChunk);
        try
        {
            int read;
            while ((read = await stream.ReadAsync(chunk.AsMemory(0, ReadChunk), cancel).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > limit.MaxBytes) return null;
                body.Write(chunk, 0, read);
            }
            return body.ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    private static void AddHeaders(HttpHeaders target, IEnumerable<KeyValuePair<string, string>> headers)
    {
        foreach (var (name, value) in headers)
            target.TryAddWithoutValidation(name, CleanHeaderValue(value));
    }
}
