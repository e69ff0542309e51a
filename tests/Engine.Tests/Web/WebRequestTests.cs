/*
 * Runs WebRequest against a LoopbackServer inside a HeadlessHost whose frames the tests step by
 * hand. A test configures the request first, then WebCaller.Start sends it from a coroutine. The
 * transfer runs on a worker, its outcome becomes visible when a frame publishes it, and the
 * coroutine resumes in the frame after that. StepUntilResumed drives this loop in most tests;
 * those about timing or aborting step the host themselves to look at the states in between. The
 * outcome is then read from the request, from the caller's copies or from what the server
 * recorded.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Web;

public class WebRequestTests
{
    /// <summary>
    /// The values cover a space, reserved characters, non-ASCII text in both key and value, an
    /// empty value and a line break. The order matters, because the encoded body is compared as a
    /// whole.
    /// </summary>
    static readonly KeyValuePair<string, string>[] Fields =
    {
        new("ProjectId", "12"),
        new("Signature", "a b+c&d=é/?*-._~"),
        new("Platform", "Google"),
        new("Empty", ""),
        new("ünï cødé", "line1\nline2"),
    };

    /// <summary>
    /// A space becomes +, é becomes its two UTF-8 bytes %C3%A9, and the line break becomes %0A. The
    /// characters * - . _ stay as they are but ~ turns into %7E, and an empty value still sends its
    /// name and equals sign.
    /// </summary>
    const string EncodedFields =
        "ProjectId=12&Signature=a+b%2Bc%26d%3D%C3%A9%2F%3F*-._%7E&Platform=Google&Empty=&%C3%BCn%C3%AF+c%C3%B8d%C3%A9=line1%0Aline2";

    /// <summary>
    /// The two rows go through the two PostForm overloads, a WebForm and a plain list of pairs,
    /// which must produce the same body.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_form_post_sends_the_fields_in_order_encoded_like_a_browser(bool useForm)
    {
        using var server = new LoopbackServer(_ => new Reply(200, "{\"ok\":true} ✓"));
        using var host = HeadlessHost.WithManualClock();
        WebRequest request;
        if (useForm)
        {
            var form = new WebForm();
            foreach (var (k, v) in Fields) form.AddField(k, v);
            request = WebRequest.PostForm(server.Url("/tov/fetchproject.php"), form);
        }
        else request = WebRequest.PostForm(server.Url("/tov/fetchproject.php"), Fields);
        // Headers have to be set before Start, because Start sends the request and
        // SetRequestHeader throws from then on.
        request.SetRequestHeader("X-Game", "patrol");

        var caller = WebCaller.Start(host, request);
        Assert.True(caller.StepUntilResumed(host));

        var seen = Assert.Single(server.Seen);
        Assert.Equal("POST", seen.Method);
        Assert.Equal("/tov/fetchproject.php", seen.Path);
        Assert.Equal("application/x-www-form-urlencoded", seen.Headers["Content-Type"]);
        Assert.Equal("patrol", seen.Headers["X-Game"]);
        Assert.Equal(EncodedFields, seen.BodyText);

        // The caller copied these values when its coroutine resumed, so they show what a waiting
        // component gets to see, not just the state after the test stopped stepping.
        Assert.Equal(WebResult.Success, caller.SeenResult);
        Assert.Equal(200, caller.SeenCode);
        Assert.Equal("{\"ok\":true} ✓", caller.SeenText);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"ok\":true} ✓"), request.Bytes);
        Assert.Equal("", request.Error);
        Assert.Equal("loopback", request.GetResponseHeader("x-server"));
    }

    [Fact]
    public void An_HTTP_500_is_a_protocol_error_with_its_code_and_body()
    {
        using var server = new LoopbackServer(_ => new Reply(500, "Sorry, database down"));
        using var host = HeadlessHost.WithManualClock();
        var request = WebRequest.Get(server.Url("/px/fetchServerAdIds.php"));
        var caller = WebCaller.Start(host, request);
        Assert.True(caller.StepUntilResumed(host));

        Assert.Equal(WebResult.ProtocolError, request.Result);
        Assert.Equal(500, request.ResponseCode);
        // The body of an error reply stays readable in Text, while Error carries only the status
        // line.
        Assert.Equal("Sorry, database down", request.Text);
        Assert.Equal("HTTP/1.1 500 Internal Server Error", request.Error);
        Assert.Equal("GET", server.Seen.Single().Method);
    }

    [Theory]
    [InlineData("Bad\u001b[2J\u001b[31mGateway", "HTTP/1.1 502 Bad\\u001b[2J\\u001b[31mGateway")]
    [InlineData("Bad Gateway", "HTTP/1.1 502 Bad Gateway")]
    public void The_reason_phrase_reaches_the_error_escaped(string reason, string error)
    {
        using var server = new LoopbackServer(_ => new Reply(502) { ReasonPhrase = reason });
        var request = WebCaller.Completed(WebRequest.Get(server.Url("/tov/fetchproject.php")));
        Assert.Equal(WebResult.ProtocolError, request.Result);
        Assert.Equal(error, request.Error);
    }

    [Fact]
    public void A_long_reason_phrase_is_cut()
    {
        using var server = new LoopbackServer(_ => new Reply(502) { ReasonPhrase = new string('r', 5000) });
        var request = WebCaller.Completed(WebRequest.Get(server.Url("/")));
        // Only the first 100 characters of the phrase are kept, followed by its full length, so
        // the whole error is 132 characters instead of more than 5000.
        Assert.Equal("HTTP/1.1 502 " + new string('r', 100) + "… (5000 characters)", request.Error);
    }

    [Fact]
    public void A_refused_port_is_a_connection_error()
    {
        using var host = HeadlessHost.WithManualClock();
        var request = WebRequest.Get($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/probe");
        var caller = WebCaller.Start(host, request);
        Assert.True(caller.StepUntilResumed(host));

        Assert.Equal(WebResult.ConnectionError, request.Result);
        // No reply came in, so there is no status code to report and the value stays 0.
        Assert.Equal(0, request.ResponseCode);
        Assert.StartsWith("Cannot connect to destination host", request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_as_a_connection_error()
    {
        using var server = new LoopbackServer(_ => new Reply(Hang: true));
        using var host = HeadlessHost.WithManualClock();
        var request = WebRequest.Get(server.Url("/slow"));
        request.TimeoutSeconds = 0.4f;
        var watch = Stopwatch.StartNew();
        var caller = WebCaller.Start(host, request);
        Assert.True(caller.StepUntilResumed(host));

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout: no complete reply within 0.4 s", request.Error);
        // The stopwatch measures real time from just before the send. The lower bound leaves 0.05
        // s of slack below the 0.4 s timeout, and the upper one stays under the 15 s after which
        // StepUntilResumed would give up.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.35, 10);
        // A single recorded request shows that the timeout does not lead to a second attempt.
        Assert.Single(server.Seen);
    }

    /// <summary>
    /// StepUntilResumed would hide the states checked here, since it keeps stepping until the end.
    /// The host is stepped by hand instead: the first frame publishes the outcome and the second
    /// resumes the coroutine.
    /// </summary>
    [Fact]
    public void The_outcome_shows_only_when_a_frame_runs()
    {
        using var server = new LoopbackServer(_ => new Reply(200, "hello"));
        using var host = HeadlessHost.WithManualClock();
        var request = WebRequest.Get(server.Url("/"));
        var caller = WebCaller.Start(host, request);

        // The worker writes its outcome last: once it is there, only a frame can publish it.
        Assert.True(SpinWait.SpinUntil(() => request.FinishedOnWorker, TimeSpan.FromSeconds(10)));

        // The transfer is over, but no frame has run: nothing of it is visible yet.
        Assert.False(request.IsDone);
        Assert.Equal(WebResult.InProgress, request.Result);
        Assert.Equal("", request.Text);
        Assert.Empty(request.Bytes);
        Assert.Equal(0, request.ResponseCode);
        Assert.False(caller.Resumed);

        host.Step();   // published at this frame's end
        Assert.True(request.IsDone);
        Assert.Equal(WebResult.Success, request.Result);
        Assert.False(caller.Resumed);

        host.Step();   // the coroutine resumes in the next frame
        Assert.True(caller.Resumed);
        Assert.Equal("hello", caller.SeenText);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "Unsupported protocol")]
    [InlineData("ftp://127.0.0.1:{port}/x", "Unsupported protocol")]
    [InlineData("javascript:alert(1)", "Unsupported protocol")]
    [InlineData("not a url", "Malformed URL")]
    public void Only_http_and_https_are_tried(string url, string error)
    {
        using var server = new LoopbackServer(_ => new Reply());
        using var host = HeadlessHost.WithManualClock();
        // The ftp row gets the port of a live server, so an attempted connection would be counted
        // in Connections. The other rows contain no {port} and pass through unchanged.
        var request = WebRequest.Get(url.Replace("{port}", server.Port.ToString()));
        var caller = WebCaller.Start(host, request);
        // Even a refusal made while sending is not visible yet; like any other outcome, it waits
        // for a frame.
        Assert.False(request.IsDone);
        // Refused while sending, so no transfer was ever started that could still connect.
        Assert.True(request.FinishedOnWorker);
        Assert.True(caller.StepUntilResumed(host));

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal(error, request.Error);
        Assert.Equal(0, server.Connections);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // no length given: the limit is found while reading
    public void A_reply_over_the_limit_is_a_data_processing_error(bool sendLength)
    {
        using var server = new LoopbackServer(_ => new Reply(200, new string('x', 5000), SendLength: sendLength));
        using var host = HeadlessHost.WithManualClock();
        var request = WebRequest.Get(server.Url("/big"));
        request.MaxResponseBytes = 1000;
        var caller = WebCaller.Start(host, request);
        Assert.True(caller.StepUntilResumed(host));

        Assert.Equal(WebResult.DataProcessingError, request.Result);
        Assert.Equal("Reply larger than the limit of 1000 bytes", request.Error);
        // The part read before the limit was hit is dropped, not handed out as a shortened reply.
        Assert.Empty(request.Bytes);
        // These two requests are never sent; they only expose the default limit and timeout of a
        // new request.
        Assert.Equal(WebRequest.DefaultMaxResponseBytes, WebRequest.Get("http://x/").MaxResponseBytes);
        Assert.Equal(30f, WebRequest.Get("http://x/").TimeoutSeconds);
    }

    [Fact]
    public void A_download_lands_whole_in_its_file_and_a_failed_one_leaves_the_old_file()
    {
        var folder = Directory.CreateTempSubdirectory("pp-web-").FullName;
        try
        {
            // The fixed seed gives a repeatable payload. Its 200,000 bytes fit the default limit
            // but are twice the 100,000 set for the big download below.
            var payload = new byte[200_000];
            new Random(3).NextBytes(payload);
            // The oversized reply sends no length, so the limit is only found after data has begun
            // to arrive, when a partial download could already be on disk.
            using var server = new LoopbackServer(r => r.Path switch
            {
                "/ad.bin" => new Reply(ContentType: "application/octet-stream") { RawBody = payload },
                "/big.bin" => new Reply(SendLength: false) { RawBody = payload },
                _ => new Reply(404, "no such ad"),
            });
            using var host = HeadlessHost.WithManualClock();
            // The cache and 7 folders do not exist yet, so the download has to create them.
            var target = Path.Combine(folder, "cache", "7", "ad.bin");

            var ok = WebRequest.Get(server.Url("/ad.bin")).DownloadToFile(target);
            Assert.True(WebCaller.Start(host, ok).StepUntilResumed(host));
            Assert.Equal(WebResult.Success, ok.Result);
            Assert.Equal(payload, File.ReadAllBytes(target));
            // The body went to the file and is not kept in memory as well.
            Assert.Empty(ok.Bytes);

            // The failing downloads aim at the same target on purpose: either would damage the
            // finished file if it wrote there directly.
            var missing = WebRequest.Get(server.Url("/gone.bin")).DownloadToFile(target);
            Assert.True(WebCaller.Start(host, missing).StepUntilResumed(host));
            Assert.Equal(WebResult.ProtocolError, missing.Result);
            // An error body is delivered as text, even though the request was set to download to a
            // file.
            Assert.Equal("no such ad", missing.Text);

            var big = WebRequest.Get(server.Url("/big.bin")).DownloadToFile(target);
            big.MaxResponseBytes = 100_000;
            Assert.True(WebCaller.Start(host, big).StepUntilResumed(host));
            Assert.Equal(WebResult.DataProcessingError, big.Result);

            Assert.Equal(payload, File.ReadAllBytes(target));
            // With ad.bin as the only entry, the failed downloads left no partial or temporary
            // file beside it.
            Assert.Equal(new[] { "ad.bin" }, Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Abort_ends_the_request_at_once_and_a_later_reply_changes_nothing()
    {
        using var server = new LoopbackServer(_ => new Reply(Hang: true));
        using var host = HeadlessHost.WithManualClock();
        var request = WebRequest.Get(server.Url("/wait"));
        var caller = WebCaller.Start(host, request);
        // Waiting for the server to see the request makes sure the abort hits a running transfer,
        // not one that has yet to connect.
        Assert.True(SpinWait.SpinUntil(() => server.Seen.Count > 0, TimeSpan.FromSeconds(10)), "the request reached the server");

        request.Abort();
        // An abort is visible straight away, without a frame, unlike an outcome coming from the
        // worker. The coroutine still needs frames to resume.
        Assert.True(request.IsDone);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);

        host.StepFrames(3);
        Assert.True(caller.Resumed);
        Assert.Equal(WebResult.ConnectionError, caller.SeenResult);
        // The worker ends later than the abort. The frames after this wait give its outcome a
        // chance to be published, and the error must still be the one set by Abort.
        Assert.True(SpinWait.SpinUntil(() => request.FinishedOnWorker, TimeSpan.FromSeconds(10)), "the worker saw the abort");
        host.StepFrames(2);
        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public void A_request_is_sent_once_and_configured_before()
    {
        using var server = new LoopbackServer(_ => new Reply());
        using var host = HeadlessHost.WithManualClock();
        var request = WebRequest.Get(server.Url("/"));
        request.Send();
        Assert.Throws<InvalidOperationException>(() => request.Send());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("A", "b"));
        // This needs a new request, because one already sent throws InvalidOperationException for
        // any header. The line break in the value would otherwise start a second header of its
        // own.
        Assert.Throws<ArgumentException>(() => WebRequest.Get(server.Url("/")).SetRequestHeader("A", "b\r\nInjected: yes"));
        request.Dispose();
    }
}
