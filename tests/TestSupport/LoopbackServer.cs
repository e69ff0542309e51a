/*
 * Answers HTTP requests on a loopback port with whatever reply the test's callback picks, and
 * keeps each request for the test to inspect. The constructor starts the listener and a background
 * accept loop; every accepted connection then gets its own task, which reads one request, records
 * it, asks the callback and writes the reply. Those tasks share the seen list and the connection
 * counter with the test's thread, so both are guarded. One cancellation token ends the loop and
 * frees the replies that hang. ServedSteps lets a frame-stepped host wait for such a server.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TestSupport;

/// <summary>What the test server saw of one request.</summary>
public sealed record SeenRequest(string Method, string Path, Dictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>How the test server answers: a status and body, or no answer at all until it is disposed.</summary>
public sealed record Reply(int Status = 200, string Body = "", bool SendLength = true, bool Hang = false, string? ContentType = "text/plain; charset=utf-8")
{
    /// <summary>
    /// Wins over Body when set, for replies that are not UTF-8 text.
    /// </summary>
    public byte[]? RawBody { get; init; }

    /// <summary>Headers beyond the usual ones, such as a redirect's Location.</summary>
    public IReadOnlyDictionary<string, string>? Headers { get; init; }

    /// <summary>The status line's reason phrase, in place of the usual one.</summary>
    public string? ReasonPhrase { get; init; }
}

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 and a free port, one request a connection.</summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which is known only after Start.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Func<SeenRequest, Reply> answer;
    readonly List<SeenRequest> seen = new();
    readonly Task loop;
    /// <summary>
    /// Counts accepted connections, so one that closes before its headers end counts here but never
    /// reaches Seen.
    /// </summary>
    int connections;

    public LoopbackServer(Func<SeenRequest, Reply> answer)
    {
        // Must be set before the loop starts, since a connection's task calls it.
        this.answer = answer;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";
    public int Connections => Volatile.Read(ref connections);
    public IReadOnlyList<SeenRequest> Seen { get { lock (seen) return seen.ToArray(); } }

    /// <summary>A port nothing listens on: bound, then closed.</summary>
    public static int ClosedPort()
    {
        // Binding finds a port that is free at this moment; after Stop a connection to it is
        // refused instead of left waiting.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Dispose makes this wait throw, by cancelling the token or stopping the listener, and
            // that is how the loop normally ends.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            Interlocked.Increment(ref connections);
            // Not awaited, so a hanging reply does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null) return;
                // Recorded before the callback runs, so a request shows in Seen even when its
                // reply hangs.
                lock (seen) seen.Add(request);
                var reply = answer(request);
                if (reply.Hang)
                {
                    // Holds the connection open without sending a byte; once Dispose cancels the
                    // token, the using block closes it.
                    try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
                    return;
                }
                var body = reply.RawBody ?? Encoding.UTF8.GetBytes(reply.Body);
                var head = new StringBuilder($"HTTP/1.1 {reply.Status} {reply.ReasonPhrase ?? Reason(reply.Status)}\r\nConnection: close\r\nX-Server: loopback\r\n");
                foreach (var (name, value) in reply.Headers ?? new Dictionary<string, string>()) head.Append($"{name}: {value}\r\n");
                if (reply.ContentType != null) head.Append($"Content-Type: {reply.ContentType}\r\n");
                // Without a length the client finds the end of the body by the connection closing,
                // which the Connection header has announced.
                if (reply.SendLength) head.Append($"Content-Length: {body.Length}\r\n");
                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
                await stream.WriteAsync(body);
                await stream.FlushAsync();
            }
            catch (IOException) { }
            catch (SocketException) { }
        }
    }

    static string Reason(int status) => status switch { 200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };

    static async Task<SeenRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (true)   // headers, byte by byte: small and plain
        {
            // Reading single bytes stops exactly after the blank line, so no body byte is
            // swallowed with the headers.
            if (await stream.ReadAsync(one) == 0) return null;
            buffer.Add(one[0]);
            int n = buffer.Count;
            if (n >= 4 && buffer[n - 4] == '\r' && buffer[n - 3] == '\n' && buffer[n - 2] == '\r' && buffer[n - 1] == '\n') break;
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            // Only the first colon splits, so "Host: a:80" gives "a:80". The empty lines at the
            // end have no colon and are skipped; a repeated header keeps its last value.
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // The body is read by Content-Length alone: without that header it is empty, and chunked
        // data is not decoded.
        var body = new byte[headers.TryGetValue("Content-Length", out var len) ? int.Parse(len) : 0];
        int read = 0;
        while (read < body.Length)
        {
            // One read may return just part of the body, hence the loop. If the client closes
            // early, the remaining bytes stay zero.
            int n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) break;
            read += n;
        }
        return new SeenRequest(first[0], first[1], headers, body);
    }

    public void Dispose()
    {
        // Cancelling comes first so that the accept loop and hanging replies let go; the wait
        // below covers the loop only, for at most two seconds.
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(2000); } catch (AggregateException) { }
    }
}

/// <summary>Stepping a headless world that waits on a real server.</summary>
public static class ServedSteps
{
    /// <summary>Frames until the condition holds; each frame gives the server's threads a real moment.</summary>
    public static bool StepUntilServed(this Engine.Hosting.HeadlessHost host, Func<bool> condition, float maxSeconds = 30f) =>
        host.StepUntil(() =>
        {
            if (condition()) return true;
            // Stepped time can run far faster than real time, so without this pause the frames
            // could run out before the server's threads had answered.
            Thread.Sleep(1);
            return false;
        }, maxSeconds);
}
