/*
 * Covers the mediation query, the region check and the brand pages, which all draw on the px part
 * of the data folder. One server per test case is built with a mediation file, two more projects
 * and a small brands folder; tests that need another region switch or no mediation data start
 * their own. Ask posts the fields in the order the query demands, with defaults that succeed, so a
 * test names only what it changes. The last test leaves this made-up data and checks the demo
 * folder instead.
 */
using System.Text.Json;

namespace ProductServer.Tests;

public class MediationTests : IDisposable
{
    const string DataPath = "/px/fetchServerAdIds.php";
    const string RegionPath = "/px/checkregion.php";

    // Project 42 has a Google banner and keys for Google and UDP; 43 is known but has no mediation data.
    const string Mediation = """
        {
          "Region": { "InEeaOrUnknown": true },
          "Projects": [
            { "ProjectId": 42,
              "Banners": [ { "Platform": "Google", "BannerSize": 3, "BannerPosition": 1, "AdTimer": 25.5 } ],
              "Keys": [ { "Platform": "Google", "Network": "ISKey", "AdKey": "key-google-secret-1" },
                        { "Platform": "UDP", "Network": "FBAppId", "AdKey": "key-udp-social-2" } ] },
            { "ProjectId": 44, "Banners": [], "Keys": [] }
          ]
        }
        """;

    const string Project43 = """{ "ProjectId": 43, "Signature": "other-signature-for-project-43-abcdefghij", "Platforms": { "Google": {} } }""";
    /// <summary>
    /// The signature must equal TestServer.Signature, which the test for empty lists sends for
    /// project 44; a different one would bring a refusal instead of "No Data".
    /// </summary>
    const string Project44 = """{ "ProjectId": 44, "Signature": "test-signature-0123456789abcdefghijklmnop", "Platforms": { "Google": {} } }""";

    /// <summary>
    /// notes.txt lies inside a brand's folder but is not one of its pages, and secret.html lies
    /// above the brands folder. Both exist, so a 404 for them shows a rule at work and not just a
    /// missing file.
    /// </summary>
    readonly TestServer server = new(extraFiles: new[]
    {
        ("px/mediation.json", Mediation),
        ("43.json", Project43),
        ("44.json", Project44),
        ("px/brands/velmora/privacy.html", "<p>Velmora privacy</p>"),
        ("px/brands/velmora/terms.html", "<p>Velmora terms</p>"),
        ("px/brands/velmora/notes.txt", "not a page"),
        ("px/secret.html", "outside the brands"),
    });

    public void Dispose() => server.Dispose();

    (int Status, string Body, string? Type) Ask(string id = "42", string signature = TestServer.Signature, string platform = "Google") =>
        server.Post(DataPath, ("Signature", signature), ("ProjectId", id), ("Platform", platform));

    [Fact]
    public void The_reply_is_the_banner_rows_then_the_key_rows_each_a_Data_list_with_members_in_order()
    {
        // The body is two JSON documents joined by one line feed, not a single document. The
        // platform asked for does not filter the rows: a request for Google also receives the UDP
        // key.
        var (status, body, type) = Ask();
        Assert.Equal(200, status);
        Assert.Equal("text/plain", type);
        Assert.Equal(
            """{"Data":[{"Platform":"Google","BannerSize":3,"BannerPosition":1,"AdTimer":25.5}]}""" + "\n" +
            """{"Data":[{"Platform":"Google","Network":"ISKey","AdKey":"key-google-secret-1"},{"Platform":"UDP","Network":"FBAppId","AdKey":"key-udp-social-2"}]}""",
            body);
        // Keys travel to the game but never into the server's log.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("key-google-secret-1") || l.Contains(TestServer.Signature));
    }

    /// <summary>
    /// UDP is refused although the mediation data has a key for it, because the platform is checked
    /// against the project's own record. The wrong signature differs from the right one only in its
    /// last character.
    /// </summary>
    [Theory]
    [InlineData("7", TestServer.Signature, "Google", "Sorry, there is no project with this id.")]
    [InlineData("42", "test-signature-0123456789abcdefghijklmnoX", "Google", "Invalid signature for this project.")]
    [InlineData("42", TestServer.Signature, "UDP", "Platform mismatch: this project has no record for UDP.")]
    [InlineData("x", TestServer.Signature, "Google", "Invalid request: ProjectId must be a whole number.")]
    public void Refusals_are_the_texts_the_other_queries_use(string id, string signature, string platform, string text)
    {
        var (status, body, _) = Ask(id, signature, platform);
        Assert.Equal(200, status);
        Assert.Equal(text, body);
    }

    [Fact]
    public void Fields_in_another_order_are_refused()
    {
        // Here Signature comes first, whereas the two project queries put ProjectId first. Their
        // order must therefore fail, even with every value correct.
        var (_, body, _) = server.Post(DataPath, ("ProjectId", "42"), ("Signature", TestServer.Signature), ("Platform", "Google"));
        Assert.Equal("Invalid request: expected the form fields Signature, ProjectId, Platform in this order.", body);
    }

    /// <summary>
    /// Both causes must look the same to the game: a missing entry is not an error, and two empty
    /// lists do not produce empty Data lines.
    /// </summary>
    [Theory]
    [InlineData("43", "other-signature-for-project-43-abcdefghij")]   // no entry in the mediation data
    [InlineData("44", TestServer.Signature)]                          // an entry with both lists empty
    public void A_project_without_mediation_data_gets_No_Data(string id, string signature)
    {
        var (status, body, _) = Ask(id, signature);
        Assert.Equal(200, status);
        Assert.Equal("No Data", body);
    }

    [Theory]
    [InlineData(null, true)]    // the data folder's answer
    [InlineData(false, false)]  // the switch wins over the data
    [InlineData(true, true)]
    public void The_region_check_answers_what_the_data_or_the_switch_says(bool? region, bool expected)
    {
        // The switch is given when a server starts, so each case needs a server of its own. The
        // data says true, which makes the false case the one that shows the switch taking
        // precedence.
        using var other = new TestServer(regionInEea: region, extraFiles: new[] { ("px/mediation.json", Mediation) });
        var (status, body, type) = other.Get(RegionPath);
        Assert.Equal(200, status);
        Assert.Equal("application/json", type);
        Assert.Equal(expected, JsonDocument.Parse(body).RootElement.GetProperty("is_request_in_eea_or_unknown").GetBoolean());
    }

    [Fact]
    public void Without_mediation_data_the_region_is_outside_and_every_project_has_No_Data()
    {
        // Started without extra files, so there is no px/mediation.json. That must not stop the
        // start, and the region then answers false.
        using var bare = new TestServer();
        Assert.Equal("""{"is_request_in_eea_or_unknown":false}""", bare.Get(RegionPath).Body);
        Assert.Equal("No Data", bare.Post(DataPath, ("Signature", TestServer.Signature), ("ProjectId", "42"), ("Platform", "Google")).Body);
    }

    /// <summary>
    /// The brand is matched without regard to case, as Velmora shows. The last two paths hide a
    /// slash and two dots behind percent escapes, so they test the name after decoding, where it
    /// could lead to secret.html.
    /// </summary>
    [Theory]
    [InlineData("/brands/velmora/privacy.html", 200, "<p>Velmora privacy</p>")]
    [InlineData("/brands/Velmora/terms.html", 200, "<p>Velmora terms</p>")]
    [InlineData("/brands/velmora/notes.txt", 404, "")]        // only the two pages
    [InlineData("/brands/zarnet/privacy.html", 404, "")]      // a brand without its folder
    [InlineData("/brands/..%2Fsecret.html/privacy.html", 404, "")]
    [InlineData("/brands/%2E%2E/secret.html", 404, "")]
    public void Brand_pages_come_from_the_brands_folder_only(string path, int status, string body)
    {
        var reply = server.Get(path);
        Assert.Equal(status, reply.Status);
        // The expected body is compared only for pages that are found. For the rest it is enough
        // that the text of secret.html does not leak out.
        if (status == 200)
        {
            Assert.Equal("text/html", reply.Type);
            Assert.Equal(body, reply.Body);
        }
        else Assert.DoesNotContain("outside the brands", reply.Body);
    }

    [Fact]
    public async Task The_demo_data_has_banner_and_key_rows_for_every_platform_of_project_1207_and_all_four_brand_pages()
    {
        // The signature is read from the demo file, so this test needs no copy of it to keep in
        // step.
        var demo = JsonDocument.Parse(File.ReadAllText(Path.Combine(ProductServerHost.DemoDataFolder, "1207.json"))).RootElement;
        using var host = ProductServerHost.Start(new ProductServerOptions { DataFolder = ProductServerHost.DemoDataFolder });
        using var http = new HttpClient { BaseAddress = host.BaseAddress };
        // The query checks field order, and the dictionary is enumerated in the order of
        // insertion, so Signature has to stay first.
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["Signature"] = demo.GetProperty("Signature").GetString()!,
            ["ProjectId"] = "1207",
            ["Platform"] = "Google",
        });
        var body = await (await http.PostAsync(DataPath, form)).Content.ReadAsStringAsync();
        var lines = body.Split('\n');
        // Exactly two parts means one line feed between the lists and none at the end.
        Assert.Equal(2, lines.Length);
        var banners = JsonDocument.Parse(lines[0]).RootElement.GetProperty("Data").EnumerateArray().Select(r => r.GetProperty("Platform").GetString()).ToList();
        // The order counts here, and UDP has no banner row although it has keys below.
        Assert.Equal(new[] { "Google", "Apple", "Amazon" }, banners);
        // Gathered as a set of pairs, so neither the order of the keys nor extra rows matter. The
        // loops then look for 4 platforms times 7 networks, which is 28 pairs.
        var keys = JsonDocument.Parse(lines[1]).RootElement.GetProperty("Data").EnumerateArray()
            .Select(r => (r.GetProperty("Platform").GetString(), r.GetProperty("Network").GetString())).ToHashSet();
        foreach (var platform in new[] { "Google", "Apple", "Amazon", "UDP" })
            foreach (var network in new[] { "ISKey", "AdmobAppId", "FBAppId", "GAGameKey", "GASecretKey", "FPGameId", "FPAPIKey" })
                Assert.Contains((platform, network), keys);

        // Four brands with two pages each make eight requests, and each page must contain a
        // heading, so an empty file would not pass.
        foreach (var brand in new[] { "velmora", "zarnet", "quillon", "duskfen" })
            foreach (var page in new[] { "privacy.html", "terms.html" })
            {
                using var reply = await http.GetAsync($"/brands/{brand}/{page}");
                Assert.Equal(200, (int)reply.StatusCode);
                Assert.Contains("<h1>", await reply.Content.ReadAsStringAsync());
            }
    }
}
