using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Engine;

/// <summary>
/// One HTTP request: made with <see cref="Get"/> or <see cref="PostForm(string, WebForm)"/>,
/// started with <see cref="Send"/> and yielded from a coroutine. The transfer runs on HttpClient
/// threads; the outcome becomes visible (IsDone, Result, Text…) at the end of a frame, on the main
/// thread, so a coroutine resumes with it in the frame after.
/// </summary>
public sealed class WebRequest : AsyncOperation, IDisposable
{
    public const float DefaultTimeoutSeconds = 30f;
    public const long DefaultMaxResponseBytes = 64L * 1024 * 1024;

    // One client for the whole game; no proxy is taken from the environment.
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        UseProxy = false,
        UseCookies = false,
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 8,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    // Form posts carry the project's signature: their redirects are followed by hand, and only
    // within the server that was asked (same scheme, host and port).
    static readonly HttpClient FormClient = new(new SocketsHttpHandler
    {
        UseProxy = false,
        UseCookies = false,
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    const int MaxFormRedirects = 8;

    /// <summary>What the worker hands the main thread, in one piece.</summary>
    sealed record Outcome(WebResult Result, string Error, int Code, byte[] Bytes, Dictionary<string, string>? Headers, string? Charset);

    readonly HttpMethod method;
    readonly byte[]? body;
    readonly List<KeyValuePair<string, string>> headers = new();
    CancellationTokenSource? cancel;
    volatile bool aborted;
    Outcome? outcome;   // written once by the worker, read by the main thread

    bool sent, done;
    byte[] bytes = Array.Empty<byte>();
    string? text;
    string? charset;
    Dictionary<string, string>? responseHeaders;

    WebRequest(string url, HttpMethod method, byte[]? body)
    {
        Url = url ?? throw new ArgumentNullException(nameof(url));
        this.method = method;
        this.body = body;
    }

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null);

    /// <summary>A POST of the fields, in the given order, as a URL-encoded form.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        new(url, HttpMethod.Post, WebForm.Encode(fields ?? throw new ArgumentNullException(nameof(fields))));

    public static WebRequest PostForm(string url, WebForm form) =>
        PostForm(url, (form ?? throw new ArgumentNullException(nameof(form))).Fields);

    public string Url { get; }

    public string Method => method.Method;

    /// <summary>Seconds from Send to the whole reply; a slower reply is a ConnectionError. 0 or less: no limit.</summary>
    public float TimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    /// <summary>A larger reply body is a DataProcessingError.</summary>
    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>Where a successful body is written instead of memory (see <see cref="DownloadToFile"/>).</summary>
    public string? DownloadPath { get; private set; }

    public override bool IsDone => done;

    public WebResult Result { get; private set; } = WebResult.InProgress;

    /// <summary>What went wrong, or "" while in progress and on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The HTTP status of the reply; 0 when there was none.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The reply body once done (also for protocol errors); empty before, and for downloads written to a file.</summary>
    public byte[] Bytes => bytes;

    /// <summary>The body as text (the reply's charset, UTF-8 by default); "" before the request is done.</summary>
    public string Text => text ??= Decode();

    public string? GetResponseHeader(string name) =>
        responseHeaders != null && responseHeaders.TryGetValue(name, out var v) ? v : null;

    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sent) throw new InvalidOperationException("Headers must be set before the request is sent.");
        if (name.AsSpan().IndexOfAny('\r', '\n') >= 0 || (value ?? "").AsSpan().IndexOfAny('\r', '\n') >= 0)
            throw new ArgumentException("A header cannot hold a line break.");
        headers.Add(new(name, value ?? ""));
    }

    /// <summary>Streams a successful body into the file: written under a temporary name in the same folder, then renamed over it.</summary>
    public WebRequest DownloadToFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (sent) throw new InvalidOperationException("The download file must be chosen before the request is sent.");
        DownloadPath = Path.GetFullPath(path);
        return this;
    }

    /// <summary>Starts the transfer; yield the returned request from a coroutine to wait for it.</summary>
    public WebRequest Send()
    {
        if (sent) throw new InvalidOperationException("A web request can be sent only once.");
        sent = true;
        Runtime.Require().GetSystem<WebRequestSystem>().Add(this);

        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri))
        {
            outcome = Failure(WebResult.ConnectionError, "Malformed URL");
            return this;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            outcome = Failure(WebResult.ConnectionError, "Unsupported protocol");
            return this;
        }

        cancel = new CancellationTokenSource();
        if (TimeoutSeconds > 0) cancel.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        var transfer = new Transfer(uri, method, body, headers.ToArray(), MaxResponseBytes, DownloadPath, TimeoutSeconds, cancel);
        _ = Task.Run(() => RunAsync(transfer));
        return this;
    }

    /// <summary>Stops the transfer; the request is done at once with a ConnectionError "Request aborted".</summary>
    public void Abort()
    {
        if (done) return;
        sent = true;
        aborted = true;
        try { cancel?.Cancel(); } catch (ObjectDisposedException) { }
        Publish(Failure(WebResult.ConnectionError, "Request aborted"));
    }

    public void Dispose()
    {
        Abort();
        bytes = Array.Empty<byte>();
        text = null;
        responseHeaders = null;
    }

    /// <summary>True once the worker has finished, whether or not a frame has shown it yet.</summary>
    internal bool FinishedOnWorker => Volatile.Read(ref outcome) != null;

    /// <summary>Called by the system at the end of a frame.</summary>
    internal bool TryPublish()
    {
        var o = Volatile.Read(ref outcome);
        if (o == null) return false;
        Publish(o);
        return true;
    }

    void Publish(Outcome o)
    {
        Result = o.Result;
        Error = o.Error;
        ResponseCode = o.Code;
        bytes = o.Bytes;
        responseHeaders = o.Headers;
        charset = o.Charset;
        text = null;
        done = true;
    }

    string Decode()
    {
        if (!done || bytes.Length == 0) return "";
        var encoding = Encoding.UTF8;
        if (charset != null)
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        var s = encoding.GetString(bytes);
        return s.Length > 0 && s[0] == '\uFEFF' ? s[1..] : s;
    }

    static Outcome Failure(WebResult result, string error, int code = 0, byte[]? body = null) =>
        new(result, error, code, body ?? Array.Empty<byte>(), null, null);

    // The worker side

    sealed record Transfer(Uri Uri, HttpMethod Method, byte[]? Body, KeyValuePair<string, string>[] Headers,
        long MaxBytes, string? DownloadPath, float TimeoutSeconds, CancellationTokenSource Cancel);

    async Task RunAsync(Transfer t)
    {
        Outcome result;
        try { result = await TransferAsync(t).ConfigureAwait(false); }
        catch (OperationCanceledException) when (aborted) { result = Failure(WebResult.ConnectionError, "Request aborted"); }
        catch (OperationCanceledException) { result = Failure(WebResult.ConnectionError, string.Create(CultureInfo.InvariantCulture, $"Request timeout: no complete reply within {t.TimeoutSeconds:0.###} s")); }
        catch (HttpRequestException e) { result = Failure(WebResult.ConnectionError, Describe(e)); }
        catch (IOException e) { result = Failure(WebResult.ConnectionError, $"Connection lost while receiving the reply: {e.Message}"); }
        catch (Exception e) { result = Failure(WebResult.DataProcessingError, e.Message); }
        finally { t.Cancel.Dispose(); }
        Volatile.Write(ref outcome, result);
    }

    static string Describe(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => $"Cannot resolve destination host: {e.Message}",
        HttpRequestError.ConnectionError => $"Cannot connect to destination host: {e.Message}",
        HttpRequestError.SecureConnectionError => $"Unable to complete SSL connection: {e.Message}",
        _ => $"Request failed: {e.Message}",
    };

    static HttpRequestMessage Message(HttpMethod method, Uri uri, byte[]? body, KeyValuePair<string, string>[] headers)
    {
        var message = new HttpRequestMessage(method, uri);
        if (body != null)
        {
            message.Content = new ByteArrayContent(body);
            message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        }
        foreach (var (name, value) in headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            if (message.Content == null) continue;
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    static bool SameServer(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>Sends a request with a body, following only redirects within the same server; another server gets nothing.</summary>
    static async Task<(HttpResponseMessage? Response, Outcome? Refusal)> SendFormAsync(Transfer t, CancellationToken token)
    {
        var uri = t.Uri;
        var method = t.Method;
        var body = t.Body;
        for (int hop = 0; ; hop++)
        {
            using var message = Message(method, uri, body, t.Headers);
            var response = await FormClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode)) return (response, null);

            int code = (int)response.StatusCode;
            var location = response.Headers.Location;
            response.Dispose();
            if (location == null) return (null, Failure(WebResult.ConnectionError, $"Redirect {code} without a location", code));
            var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (!SameServer(t.Uri, next))
            {
                var error = $"Redirect to another server refused: {LogText.Outside(next.GetLeftPart(UriPartial.Path))}";
                Log.Warning($"A form post to {LogText.Outside(t.Uri.GetLeftPart(UriPartial.Path))} was answered with {code}, a redirect to {LogText.Outside(next.GetLeftPart(UriPartial.Path))}; it is not followed, so the form goes nowhere else.");
                return (null, Failure(WebResult.ConnectionError, error, code));
            }
            if (hop + 1 >= MaxFormRedirects) return (null, Failure(WebResult.ConnectionError, "Redirect limit exceeded", code));
            // As browsers do: 301, 302 and 303 go on as a GET without the form; 307 and 308 repeat the post.
            if (code is 301 or 302 or 303 && method != HttpMethod.Get && method != HttpMethod.Head)
            {
                method = HttpMethod.Get;
                body = null;
            }
            uri = next;
        }
    }

    static async Task<Outcome> TransferAsync(Transfer t)
    {
        var token = t.Cancel.Token;
        HttpResponseMessage? sent;
        if (t.Body != null)
        {
            var (reply, refusal) = await SendFormAsync(t, token).ConfigureAwait(false);
            if (refusal != null) return refusal;
            sent = reply;
        }
        else
        {
            using var message = Message(t.Method, t.Uri, null, t.Headers);
            sent = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        }
        using var response = sent!;
        int code = (int)response.StatusCode;
        var replyHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) replyHeaders[h.Key] = string.Join(", ", h.Value);
        foreach (var h in response.Content.Headers) replyHeaders[h.Key] = string.Join(", ", h.Value);
        var replyCharset = response.Content.Headers.ContentType?.CharSet;

        if (response.Content.Headers.ContentLength is long length && length > t.MaxBytes)
            return Failure(WebResult.DataProcessingError, TooLarge(t.MaxBytes), code);

        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        bool protocolError = code >= 400;
        if (t.DownloadPath != null && !protocolError)
        {
            var error = await DownloadAsync(stream, t.DownloadPath, t.MaxBytes, token).ConfigureAwait(false);
            return error != null
                ? Failure(WebResult.DataProcessingError, error, code)
                : new Outcome(WebResult.Success, "", code, Array.Empty<byte>(), replyHeaders, replyCharset);
        }

        var received = await ReadCappedAsync(stream, t.MaxBytes, token).ConfigureAwait(false);
        if (received == null) return Failure(WebResult.DataProcessingError, TooLarge(t.MaxBytes), code);
        if (protocolError)
        {
            // The reason phrase is the server's text: it reaches the game's log lines escaped and short.
            var status = $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {LogText.Outside(response.ReasonPhrase, 100)}".TrimEnd();
            return new Outcome(WebResult.ProtocolError, status, code, received, replyHeaders, replyCharset);
        }
        return new Outcome(WebResult.Success, "", code, received, replyHeaders, replyCharset);
    }

    static string TooLarge(long max) => $"Reply larger than the limit of {max} bytes";

    static async Task<byte[]?> ReadCappedAsync(Stream stream, long max, CancellationToken token)
    {
        using var memory = new MemoryStream();
        var buffer = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            int n;
            while ((n = await stream.ReadAsync(buffer.AsMemory(), token).ConfigureAwait(false)) > 0)
            {
                if (memory.Length + n > max) return null;
                memory.Write(buffer, 0, n);
            }
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
        return memory.ToArray();
    }

    /// <summary>Null when the file is in place, else what went wrong.</summary>
    static async Task<string?> DownloadAsync(Stream stream, string path, long max, CancellationToken token)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.part");
        var buffer = ArrayPool<byte>.Shared.Rent(81920);
        bool moved = false;
        try
        {
            FileStream file;
            try
            {
                Directory.CreateDirectory(folder);
                file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, useAsync: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"Couldn't write the download to '{path}': {e.Message}";
            }
            await using (file)
            {
                long total = 0;
                int n;
                while ((n = await stream.ReadAsync(buffer.AsMemory(), token).ConfigureAwait(false)) > 0)
                {
                    total += n;
                    if (total > max) return TooLarge(max);
                    try { await file.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false); }
                    catch (IOException e) { return $"Couldn't write the download to '{path}': {e.Message}"; }
                }
                await file.FlushAsync(token).ConfigureAwait(false);
            }
            try { File.Move(temp, path, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"Couldn't write the download to '{path}': {e.Message}";
            }
            moved = true;
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            if (!moved) try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
