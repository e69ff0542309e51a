namespace ProductServer.Tests;

public class RequestLimitTests
{
    [Theory]
    [InlineData(true)]   // the size is announced up front
    [InlineData(false)]  // the size shows only while reading (chunked)
    public async Task A_body_over_the_cap_is_refused_with_413_and_one_under_it_is_read(bool announced)
    {
        using var server = new TestServer(maxBody: 1024);
        var padding = new string('a', 2000);
        var big = "ProjectId=42&Signature=" + padding + "&Platform=Google";

        using var content = announced
            ? (HttpContent)new StringContent(big)
            : new StreamContent(new NoLengthStream(System.Text.Encoding.ASCII.GetBytes(big)));
        content.Headers.ContentType = new("application/x-www-form-urlencoded");
        using var request = new HttpRequestMessage(HttpMethod.Post, "/tov/fetchadplacements.php") { Content = content };
        // The server drops a connection whose body it refused: the next form must not be sent on it.
        request.Headers.ConnectionClose = true;
        using var reply = await server.Http.SendAsync(request);
        Assert.Equal(413, (int)reply.StatusCode);
        Assert.StartsWith("Invalid request", await reply.Content.ReadAsStringAsync());

        // The server is still there and a normal form still works.
        var (status, body, _) = server.Post("/tov/fetchadplacements.php", ("ProjectId", "42"), ("Signature", TestServer.Signature), ("Platform", "Amazon"));
        Assert.Equal(200, status);
        Assert.Equal("""{"Data":[]}""", body);
    }

    // A stream whose length is unknown, so the client sends it chunked.
    sealed class NoLengthStream(byte[] data) : MemoryStream(data)
    {
        public override bool CanSeek => false;
        public override long Length => throw new NotSupportedException();
    }
}
