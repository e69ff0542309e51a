/*
 * Tests the two cross-promotion queries and the ad files they lead to. Most tests use a server
 * filled with a small catalogue written here: the project query names the games a project promotes
 * and their sentences, the link query turns game numbers into file rows, and the files are then
 * fetched under /mireloads/ads/. Refusals of a query come back with status 200 and a reason in the
 * body, so those tests look at the text. The last test walks the whole path over the demo data
 * with a host of its own.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace ProductServer.Tests;

public class CrossPromoTests : IDisposable
{
    const string ProjectPath = "/mireloads/scripts/fetchcpproject.php";
    const string LinksPath = "/mireloads/scripts/fetchcpadurl.php";

    // Project 42 promotes 9 then 5 (9 has no Apple page); 6 exists but nobody promotes it; 8 has no texts.
    const string Catalogue = """
        {
          "Games": [
            { "Project": 5, "Name": "Five", "Brand": "Velmora", "Category": "Racing",
              "StoreLinks": { "Google": "https://store.example/5", "Apple": "https://apple.example/5" },
              "Messages": [ "Five one.", "Five two." ],
              "Files": [ { "AdType": 1, "FileLink": "5/icon.png" }, { "AdType": 2, "FileLink": "5/a.jpg" } ] },
            { "Project": 9, "Name": "Nine", "Brand": "Velmora", "Category": "Action",
              "StoreLinks": { "Google": "https://store.example/9" },
              "Messages": [ "Nine!" ],
              "Files": [ { "AdType": 1, "FileLink": "9/icon.png" }, { "AdType": 4, "FileLink": "9/loop.mp4" } ] },
            { "Project": 6, "Name": "Six", "StoreLinks": { "Google": "https://store.example/6" }, "Messages": [ "Six." ],
              "Files": [ { "AdType": 1, "FileLink": "6/icon.png" } ] },
            { "Project": 8, "Name": "Eight", "StoreLinks": { "Google": "https://store.example/8" }, "Messages": [], "Files": [] }
          ],
          "Promotions": [ { "Project": 42, "Promotes": [ 9, 5 ] }, { "Project": 43, "Promotes": [ 8 ] } ]
        }
        """;

    /// <summary>
    /// Has its own signature and only the Google platform. Its single promoted game, 8, has no
    /// messages, which gives the empty result tested below.
    /// </summary>
    const string Project43 = """{ "ProjectId": 43, "Signature": "other-signature-for-project-43-abcdefghij", "Platforms": { "Google": {} } }""";

    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own server. The hidden
    /// file, notes.txt and secret.png really exist, so a refusal to serve them cannot be explained
    /// by a missing file. The video's 5000 bytes leave room for a range request.
    /// </summary>
    readonly TestServer server = new(extraFiles: new[]
    {
        ("mireloads/catalogue.json", Catalogue),
        ("43.json", Project43),
        ("mireloads/ads/5/icon.png", "five icon"),
        ("mireloads/ads/9/loop.mp4", new string('v', 5000)),
        ("mireloads/ads/9/.hidden.png", "hidden"),
        ("mireloads/ads/9/notes.txt", "not an ad"),
        ("secret.png", "outside the ad root"),
    });

    public void Dispose() => server.Dispose();

    (int Status, string Body, string? Type) AskProject(string platform = "Google", string signature = TestServer.Signature, string id = "42") =>
        server.Post(ProjectPath, ("ProjectId", id), ("Signature", signature), ("Platform", platform), ("Brand", "Velmora"), ("Category", "Action"));

    (int Status, string Body, string? Type) AskLinks(params (string, string)[] fields) => server.Post(LinksPath, fields);

    [Fact]
    public void The_project_query_lists_the_promoted_games_in_order_then_their_sentences()
    {
        var (status, body, type) = AskProject();
        Assert.Equal((200, "text/plain"), (status, type));
        // The body is two JSON documents, one per line: first the game numbers, then the
        // sentences. Game 9 has one sentence and game 5 has two, so the second line holds three
        // rows in the promotion order 9, 5.
        var lines = body.Split('\n');
        Assert.Equal("""{"Data":[{"Id":9},{"Id":5}]}""", lines[0]);
        Assert.Equal("""{"Data":[{"Project":9,"PromoMessage":"Nine!"},{"Project":5,"PromoMessage":"Five one."},{"Project":5,"PromoMessage":"Five two."}]}""", lines[1]);

        // Game 9 has no Apple store page, so Apple players are not shown it.
        Assert.StartsWith("""{"Data":[{"Id":5}]}""", AskProject("Apple").Body);
    }

    /// <summary>
    /// Each row spoils one thing in an otherwise valid query, and the last value is a word that
    /// must appear in the refusal.
    /// </summary>
    [Theory]
    [InlineData("7", TestServer.Signature, "Google", "Brand", "Sorry")]                     // unknown project
    [InlineData("42", "test-signature-0123456789abcdefghijklmnoX", "Google", "Brand", "Invalid")]
    [InlineData("42", TestServer.Signature, "UDP", "Brand", "mismatch")]
    [InlineData("42", TestServer.Signature, "Google", "Region", "Invalid request")]       // a field the query does not have
    public void The_project_query_refuses_with_its_word(string id, string signature, string platform, string fourth, string word)
    {
        // The variable "fourth" is the name of the fourth field, not its value; only Brand is
        // accepted there.
        var (status, body, _) = server.Post(ProjectPath, ("ProjectId", id), ("Signature", signature), ("Platform", platform), (fourth, "Velmora"), ("Category", "Action"));
        Assert.Equal(200, status);
        Assert.Contains(word, body);
    }

    [Fact]
    public void The_project_query_refuses_its_fields_in_another_order()
    {
        // The values are all valid and just the first two fields are swapped, so the order alone
        // causes the refusal.
        var (_, body, _) = server.Post(ProjectPath, ("Signature", TestServer.Signature), ("ProjectId", "42"), ("Platform", "Google"), ("Brand", "Velmora"), ("Category", "Action"));
        Assert.Equal("Invalid request: expected the form fields ProjectId, Signature, Platform, Brand, Category in this order.", body);
    }

    [Fact]
    public void A_project_without_games_with_sentences_has_nothing_to_promote()
    {
        // Project 43 promotes only game 8, whose message list is empty. The answer is then a plain
        // sentence instead of JSON, still with status 200.
        var (status, body, _) = server.Post(ProjectPath, ("ProjectId", "43"), ("Signature", "other-signature-for-project-43-abcdefghij"),
            ("Platform", "Google"), ("Brand", "Velmora"), ("Category", "Action"));
        Assert.Equal((200, "No Promo Message Synced"), (status, body));
    }

    [Fact]
    public void The_file_link_query_gives_every_file_row_of_the_asked_games_in_the_asked_order()
    {
        // The games are asked as 5, 9 while the project promotes them as 9, 5, so the result shows
        // which order counts. Count is the number of ProjectId fields sent, here 3, including game
        // 6 that yields no rows.
        var (status, body, _) = AskLinks(("ProjectId1", "5"), ("ProjectId2", "9"), ("ProjectId3", "6"), ("Signature", TestServer.Signature), ("Platform", "Google"), ("Count", "3"));
        Assert.Equal(200, status);
        using var json = JsonDocument.Parse(body);
        // Joining the properties as they come makes the comparison cover their order as well as
        // their values. Games 5 and 9 have two files each, which gives four rows, each repeating
        // the game's name and store link.
        var rows = json.RootElement.GetProperty("Data").EnumerateArray()
            .Select(r => string.Join(" ", r.EnumerateObject().Select(p => p.Name + "=" + p.Value))).ToArray();
        // Game 6 is not promoted by project 42 and is left out.
        Assert.Equal(new[]
        {
            "Name=Five Project=5 AdType=1 FileLink=5/icon.png DownloadLink=https://store.example/5",
            "Name=Five Project=5 AdType=2 FileLink=5/a.jpg DownloadLink=https://store.example/5",
            "Name=Nine Project=9 AdType=1 FileLink=9/icon.png DownloadLink=https://store.example/9",
            "Name=Nine Project=9 AdType=4 FileLink=9/loop.mp4 DownloadLink=https://store.example/9",
        }, rows);
    }

    /// <summary>
    /// A valid query is ProjectId1 to ProjectIdN, then Signature, Platform and Count, with Count
    /// equal to N. Each entry breaks one part of that or sends a signature or platform the project
    /// does not have. In "no games" the Count of 0 does match the fields, and the query must still
    /// be refused. The first string only labels a failure.
    /// </summary>
    public static TheoryData<string, (string, string)[]> BadLinkQueries() => new()
    {
        { "Count one short", new[] { ("ProjectId1", "5"), ("ProjectId2", "9"), ("Signature", TestServer.Signature), ("Platform", "Google"), ("Count", "1") } },
        { "numbers out of step", new[] { ("ProjectId1", "5"), ("ProjectId3", "9"), ("Signature", TestServer.Signature), ("Platform", "Google"), ("Count", "2") } },
        { "a game that is not a number", new[] { ("ProjectId1", "five"), ("Signature", TestServer.Signature), ("Platform", "Google"), ("Count", "1") } },
        { "no games", new[] { ("Signature", TestServer.Signature), ("Platform", "Google"), ("Count", "0") } },
        { "Count before Platform", new[] { ("ProjectId1", "5"), ("Signature", TestServer.Signature), ("Count", "1"), ("Platform", "Google") } },
        { "a wrong signature", new[] { ("ProjectId1", "5"), ("Signature", "nobody's"), ("Platform", "Google"), ("Count", "1") } },
        { "a platform the project has not", new[] { ("ProjectId1", "5"), ("Signature", TestServer.Signature), ("Platform", "UDP"), ("Count", "1") } },
    };

    [Theory]
    [MemberData(nameof(BadLinkQueries))]
    public void The_file_link_query_refuses_fields_that_do_not_add_up(string what, (string, string)[] fields)
    {
        var (status, body, _) = AskLinks(fields);
        Assert.Equal(200, status);
        // Either word is accepted, because a platform refusal says "mismatch" where others say
        // "Invalid".
        Assert.True(body.Contains("Invalid") || body.Contains("mismatch"), $"{what}: {body}");
    }

    [Fact]
    public async Task Ad_files_come_with_their_type_and_length_and_in_ranges()
    {
        using var reply = await server.Http.GetAsync("/mireloads/ads/5/icon.png");
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("image/png", reply.Content.Headers.ContentType?.MediaType);
        // "five icon" is 9 bytes long.
        Assert.Equal(9, reply.Content.Headers.ContentLength);
        Assert.Equal("five icon", await reply.Content.ReadAsStringAsync());

        using var ask = new HttpRequestMessage(HttpMethod.Get, "/mireloads/ads/9/loop.mp4");
        // Both ends of an HTTP range are inclusive, so 100 to 199 asks for 100 bytes, answered
        // with status 206.
        ask.Headers.Range = new RangeHeaderValue(100, 199);
        using var part = await server.Http.SendAsync(ask);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal("video/mp4", part.Content.Headers.ContentType?.MediaType);
        Assert.Equal(100, (await part.Content.ReadAsByteArrayAsync()).Length);
    }

    /// <summary>
    /// The rows try parent folders in plain and encoded form, a doubled slash, a hidden name, a
    /// wrong file type, a missing file and symbolic links. Uri resolves the plain ../ before
    /// sending, so the first row really asks for /mireloads/secret.png, while an encoded slash
    /// reaches the server as written.
    /// </summary>
    [Theory]
    [InlineData("/mireloads/ads/../secret.png")]
    [InlineData("/mireloads/ads/%2e%2e/secret.png")]
    [InlineData("/mireloads/ads/..%2fsecret.png")]
    [InlineData("/mireloads/ads/5/..%2f..%2fsecret.png")]
    [InlineData("/mireloads/ads/5%5c..%5c..%5csecret.png")]
    [InlineData("/mireloads/ads//etc/passwd.png")]
    [InlineData("/mireloads/ads/9/.hidden.png")]
    [InlineData("/mireloads/ads/9/notes.txt")]          // not an ad file type
    [InlineData("/mireloads/ads/9/missing.png")]
    [InlineData("/mireloads/ads/linked/secret.png")]    // a link in the root to the folder above
    [InlineData("/mireloads/ads/5/out.png")]            // a file link pointing out
    public async Task Nothing_outside_the_ad_root_is_served(string path)
    {
        // The links are created here because the server's extra files are given as plain text
        // contents. Folder 5 already exists, since icon.png was put in it. Creating a link that is
        // already there would throw, hence the checks.
        var root = Path.Combine(server.Folder, "mireloads", "ads");
        if (!Directory.Exists(Path.Combine(root, "linked"))) Directory.CreateSymbolicLink(Path.Combine(root, "linked"), server.Folder);
        if (!File.Exists(Path.Combine(root, "5", "out.png"))) File.CreateSymbolicLink(Path.Combine(root, "5", "out.png"), Path.Combine(server.Folder, "secret.png"));

        using var message = new HttpRequestMessage(HttpMethod.Get, new Uri(server.Host.BaseAddress, path));
        using var reply = await server.Http.SendAsync(message);
        var body = await reply.Content.ReadAsStringAsync();
        // Any status but 200 will do, so the test does not settle how a refusal is reported. The
        // body is checked too: these two texts are the contents of secret.png and .hidden.png.
        Assert.NotEqual(HttpStatusCode.OK, reply.StatusCode);
        Assert.DoesNotContain("outside the ad root", body);
        Assert.DoesNotContain("hidden", body);
    }

    [Fact]
    public async Task The_demo_catalogue_serves_every_file_it_lists_as_what_its_name_says()
    {
        // Runs on the demo folder itself, so this checks the data shipped with the server and not
        // the catalogue above.
        using var demo = ProductServerHost.Start(new ProductServerOptions { DataFolder = ProductServerHost.DemoDataFolder });
        using var http = new HttpClient { BaseAddress = demo.BaseAddress };
        var ask = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["ProjectId"] = "1207", ["Signature"] = "zarnet-policepatrol-5d1c8e2a9b7f4036a1e4", ["Platform"] = "Google", ["Brand"] = "Zarnet", ["Category"] = "Action",
        });
        var lines = (await (await http.PostAsync(ProjectPath, ask)).Content.ReadAsStringAsync()).Split('\n');
        // Only the first line is needed, as it carries the game numbers; the sentences on the
        // second are ignored.
        var ids = JsonDocument.Parse(lines[0]).RootElement.GetProperty("Data").EnumerateArray().Select(r => r.GetProperty("Id").GetInt32()).ToArray();
        Assert.InRange(ids.Length, 4, 5);

        // The index starts at 0 but the field names at 1. Four games give ProjectId1 to
        // ProjectId4, then Signature, Platform and a Count of 4. A sequence of pairs keeps the
        // order the query insists on.
        var fields = ids.Select((id, i) => new KeyValuePair<string, string>($"ProjectId{i + 1}", id.ToString()))
            .Append(new("Signature", "zarnet-policepatrol-5d1c8e2a9b7f4036a1e4")).Append(new("Platform", "Google")).Append(new("Count", ids.Length.ToString()));
        var rows = JsonDocument.Parse(await (await http.PostAsync(LinksPath, new FormUrlEncodedContent(fields))).Content.ReadAsStringAsync())
            .RootElement.GetProperty("Data").EnumerateArray().ToArray();
        long total = 0;
        foreach (var id in ids)
        {
            // Every promoted game must have exactly one file of type 1, 4 and 7 and two or three
            // of type 2.
            var types = rows.Where(r => r.GetProperty("Project").GetInt32() == id).Select(r => r.GetProperty("AdType").GetInt32()).ToList();
            Assert.Equal(1, types.Count(t => t == 1));
            Assert.InRange(types.Count(t => t == 2), 2, 3);
            Assert.Equal(1, types.Count(t => t == 4));
            Assert.Equal(1, types.Count(t => t == 7));
        }
        foreach (var row in rows)
        {
            var link = row.GetProperty("FileLink").GetString()!;
            var bytes = await http.GetByteArrayAsync("/mireloads/ads/" + link);
            total += bytes.Length;
            // Compares the start of the content with the mark of the format its extension claims,
            // so a renamed file of another kind fails. In an MP4 the mark comes after a four-byte
            // size, hence bytes 4 to 7.
            switch (Path.GetExtension(link))
            {
                case ".png": Assert.Equal(new byte[] { 137, 80, 78, 71 }, bytes[..4]); break;
                case ".jpg": Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, bytes[..3]); break;
                case ".mp4": Assert.Equal("ftyp"u8.ToArray(), bytes[4..8]); break;
                default: Assert.Fail($"{link} is not a picture or a video"); break;
            }
        }
        // The sum runs over the rows, so a file listed twice counts twice.
        Assert.InRange(total, 100_000, 8_000_000);   // real files, and still small enough to commit
    }
}
