/*
 * Posts a signed form to a LoopbackServer that answers with a redirect, and checks which redirects
 * WebRequest follows. WebCaller.Completed sends each request from a host of its own and returns it
 * once finished, so the tests read the outcome from the request and the traffic from the servers'
 * Seen lists. A redirect within one server is followed up to a limit, while one to another server
 * ends the request with an error.
 */
using Engine;

namespace Engine.Tests.Web;

public class FormRedirectTests
{
    static readonly KeyValuePair<string, string>[] Signed = { new("ProjectId", "12"), new("Signature", "s3cr3t-signature") };

    static Reply RedirectTo(int status, string location) => new(status) { Headers = new Dictionary<string, string> { ["Location"] = location } };

    [Theory]
    [InlineData(307)]
    [InlineData(308)]
    [InlineData(302)]
    [InlineData(301)]
    public void A_form_post_never_follows_a_redirect_to_another_server(int status)
    {
        // If the redirect were followed, this forged reply would reach request.Text and the Seen
        // list here would not stay empty.
        using var third = new LoopbackServer(_ => new Reply(200, "{\"record\":\"forged\"}"));
        using var asked = new LoopbackServer(_ => RedirectTo(status, third.Url("/collect")));
        using var log = Log.Capture();

        var request = WebCaller.Completed(WebRequest.PostForm(asked.Url("/tov/fetchproject.php"), Signed));

        Assert.Empty(third.Seen);
        Assert.Single(asked.Seen);
        Assert.NotEqual(WebResult.Success, request.Result);
        Assert.Equal("", request.Text);
        Assert.Contains("Redirect to another server refused", request.Error);
        Assert.True(log.Contains($"was answered with {status}, a redirect to {third.Url("/collect")}", LogLevel.Warning));
    }

    [Theory]
    [InlineData(307, "POST", true)]
    [InlineData(308, "POST", true)]
    [InlineData(303, "GET", false)]
    public void A_redirect_within_the_same_server_is_followed(int status, string method, bool formKept)
    {
        using var server = new LoopbackServer(r => r.Path == "/old" ? RedirectTo(status, "/new") : new Reply(200, "{\"ok\":true}"));
        var request = WebCaller.Completed(WebRequest.PostForm(server.Url("/old"), Signed));

        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal("{\"ok\":true}", request.Text);
        var second = server.Seen[1];
        Assert.Equal(("/new", method), (second.Path, second.Method));
        // A 307 or 308 repeats the POST with its body, while a 303 turns into a GET without the
        // form.
        Assert.Equal(formKept, second.BodyText.Contains("Signature=s3cr3t-signature"));
    }

    [Fact]
    public void Redirects_that_go_round_in_a_circle_end_in_an_error()
    {
        using var server = new LoopbackServer(r => RedirectTo(307, r.Path == "/a" ? "/b" : "/a"));
        var request = WebCaller.Completed(WebRequest.PostForm(server.Url("/a"), Signed));

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal("Redirect limit exceeded", request.Error);
        // The first post to /a plus seven followed redirects, alternating between /b and /a.
        Assert.Equal(8, server.Seen.Count);
    }
}
