/*
 * Tests the two queries about a project, one for its record and one for its ad placements, by
 * posting forms to a running server. AskRecord and AskPlacements send a correct form by default,
 * and a test alters one value to provoke a refusal. A refusal is a plain text with status 200, so
 * the tests tell it from an answer by content type and wording. The remaining tests cover
 * malformed posts, the root page, the log and the listening address.
 */
namespace ProductServer.Tests;

public class ProjectQueryTests : IDisposable
{
    const string Record = "/tov/fetchproject.php";
    const string Placements = "/tov/fetchadplacements.php";

    /// <summary>
    /// Made anew for each test case, so the log holds only lines caused by that case.
    /// </summary>
    readonly TestServer server = new();

    public void Dispose() => server.Dispose();

    (int, string, string?) AskRecord(string platform, string signature = TestServer.Signature, string id = "42") =>
        server.Post(Record, ("ProjectId", id), ("Signature", signature), ("Version", "1.0"), ("Platform", platform));

    (int, string, string?) AskPlacements(string platform, string signature = TestServer.Signature, string id = "42") =>
        server.Post(Placements, ("ProjectId", id), ("Signature", signature), ("Platform", platform));

    /// <summary>
    /// A switch that is not set is left out, while one set to false is written, as ShowAds is for
    /// Google. The text is compared whole, so member order counts too.
    /// </summary>
    [Theory]
    [InlineData("Google", """{"TestAds":true,"ShowAds":false,"ShowCrossPromo":true,"EnableLog":true,"CampaignType":2,"CampaignOverride":3}""")]
    [InlineData("Apple", "{}")]                 // nothing set: the game keeps its defaults
    [InlineData("Amazon", """{"ShowAds":true}""")]
    public void The_record_is_the_platforms_switches_and_campaign_values_in_order(string platform, string json)
    {
        var (status, body, type) = AskRecord(platform);
        Assert.Equal(200, status);
        Assert.Equal("application/json", type);
        Assert.Equal(json, body);
    }

    /// <summary>
    /// LevelFailed comes before MainMenu, so the list is not sorted, and "Nowhere" passes through,
    /// so names are not checked against known screens.
    /// </summary>
    [Theory]
    [InlineData("Google", """{"Data":[{"Placement":"LevelFailed","PlacementType":"CrossPromo","Use":2},{"Placement":"MainMenu","PlacementType":"Both","Use":0},{"Placement":"Nowhere","PlacementType":"Network","Use":1}]}""")]
    [InlineData("Apple", """{"Data":[]}""")]   // a platform without placements
    [InlineData("Amazon", """{"Data":[]}""")]  // an explicitly empty list
    public void Placements_come_as_a_Data_list_in_the_stored_order_with_names_and_use_as_stored(string platform, string json)
    {
        var (status, body, type) = AskPlacements(platform);
        Assert.Equal(200, status);
        Assert.Equal("application/json", type);
        Assert.Equal(json, body);
        // "LevelFailed" must be able to travel: the placements reply is never worded as a refusal.
        Assert.DoesNotContain("sorry", body, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("invalid", body, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("mismatch", body, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The empty and the short signature must end in the same refusal as one of full length, so a
    /// difference in length must not cause an error of its own.
    /// </summary>
    [Theory]
    [InlineData("7", TestServer.Signature, "Google", "Sorry")]                       // unknown project
    [InlineData("42", "test-signature-0123456789abcdefghijklmnoX", "Google", "Invalid")] // wrong signature, same length
    [InlineData("42", "short", "Google", "Invalid")]
    [InlineData("42", "", "Google", "Invalid")]
    [InlineData("42", TestServer.Signature, "UDP", "mismatch")]                     // platform without a record
    [InlineData("42", TestServer.Signature, "google", "mismatch")]                  // names are exact
    public void Refusals_answer_200_with_their_word_on_both_queries(string id, string signature, string platform, string word)
    {
        // Both queries get the same values, so they cannot drift apart in how they refuse.
        foreach (var (status, body, type) in new[] { AskRecord(platform, signature, id), AskPlacements(platform, signature, id) })
        {
            Assert.Equal(200, status);
            Assert.Equal("text/plain", type);
            Assert.Contains(word, body);
            // The placements data legitimately contains "LevelFailed", so a refusal must not use
            // that word.
            Assert.DoesNotContain("failed", body, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(TestServer.Signature, body);
        }
    }

    /// <summary>
    /// Every form but the one with "forty-two" is wrong in its field names, number or order. The
    /// two queries differ by Version: the record needs it, and the placements refuse it.
    /// </summary>
    public static TheoryData<string, (string, string)[]> WrongForms => new()
    {
        { Record, new[] { ("Signature", TestServer.Signature), ("ProjectId", "42"), ("Version", "1.0"), ("Platform", "Google") } }, // order
        { Record, new[] { ("ProjectId", "42"), ("Signature", TestServer.Signature), ("Platform", "Google") } },                     // no Version
        { Record, new[] { ("ProjectId", "42"), ("Signature", TestServer.Signature), ("Version", "1.0"), ("Platform", "Google"), ("Extra", "x") } },
        { Placements, new[] { ("ProjectId", "42"), ("Signature", TestServer.Signature), ("Version", "1.0"), ("Platform", "Google") } }, // Version is not sent here
        { Placements, new[] { ("projectid", "42"), ("Signature", TestServer.Signature), ("Platform", "Google") } },                  // names are exact
        { Placements, new[] { ("ProjectId", "forty-two"), ("Signature", TestServer.Signature), ("Platform", "Google") } },
        { Placements, Array.Empty<(string, string)>() },
    };

    [Theory]
    [MemberData(nameof(WrongForms))]
    public void A_form_with_other_fields_or_another_order_is_refused_as_invalid(string path, (string, string)[] fields)
    {
        var (status, body, _) = server.Post(path, fields);
        Assert.Equal(200, status);
        // Only the start is compared, because the rest of the text depends on what was wrong.
        Assert.StartsWith("Invalid request", body);
    }

    /// <summary>
    /// In the second case C3 opens a two-byte UTF-8 character, but 28 is not a valid second byte,
    /// so the escapes are well formed and the decoded text is not.
    /// </summary>
    [Theory]
    [InlineData("ProjectId=42&Signature=%zz&Platform=Google", "application/x-www-form-urlencoded")] // broken escape
    [InlineData("ProjectId=42&Signature=%C3%28&Platform=Google", "application/x-www-form-urlencoded")] // not UTF-8
    [InlineData("{\"ProjectId\":42}", "application/json")]
    [InlineData("ProjectId=42", "text/plain")]
    public void A_malformed_post_gets_a_refusal_text_and_no_server_fault(string body, string contentType)
    {
        // Sent raw, because a form encoder would repair the broken escapes before they reached the
        // server.
        var (status, text, type) = server.PostRaw(Placements, body, contentType);
        Assert.Equal(200, status);
        Assert.Equal("text/plain", type);
        Assert.StartsWith("Invalid request", text);
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("broke"));
    }

    [Fact]
    public async Task The_root_page_answers_for_the_internet_probe_and_the_queries_take_no_get()
    {
        using var root = await server.Http.GetAsync("/");
        Assert.Equal(200, (int)root.StatusCode);
        Assert.Contains(ProductServerHost.RootText, await root.Content.ReadAsStringAsync());

        // 405 shows that the path is known but takes no GET; the unknown path below gives 404.
        using var get = await server.Http.GetAsync(Record + "?ProjectId=42");
        Assert.Equal(405, (int)get.StatusCode);
        using var missing = await server.Http.GetAsync("/nothing/here");
        Assert.Equal(404, (int)missing.StatusCode);
    }

    [Fact]
    public async Task Each_request_is_logged_and_the_signature_never_is()
    {
        // Two kinds of refusal and one success are produced first, and then a GET carrying the
        // signature in its query string, so the log is tested against each way it could pick the
        // signature up.
        AskRecord("Google");
        AskPlacements("UDP");
        AskRecord("Google", "wrong-signature-but-quite-long-enough-000");
        (await server.Http.GetAsync("/?Signature=" + TestServer.Signature)).Dispose();

        var lines = server.Log.Lines;
        Assert.Contains(lines, l => l.Contains("POST /tov/fetchproject.php 200"));
        Assert.Contains(lines, l => l.Contains("POST /tov/fetchadplacements.php 200"));
        Assert.Contains(lines, l => l.Contains("Refused /tov/fetchadplacements.php for project 42: no record for UDP"));
        Assert.Contains(lines, l => l.Contains("Refused /tov/fetchproject.php for project 42: wrong signature"));
        // The status follows the path directly, which shows that the query string was left out of
        // the line.
        Assert.Contains(lines, l => l.StartsWith("GET / 200"));
        // The hyphen matters: "wrong-signature" is the value that was sent, while "wrong
        // signature" with a space is the reason the log is expected to give.
        Assert.DoesNotContain(lines, l => l.Contains(TestServer.Signature) || l.Contains("wrong-signature"));
    }

    [Fact]
    public void It_listens_on_the_loopback_only()
    {
        // A second address, even a harmless one, fails the test.
        Assert.Single(server.Host.Addresses);
        Assert.Equal("127.0.0.1", server.Host.BaseAddress.Host);
        // Port 0 only asks the system for a free port, so the reported address has to carry the
        // one really bound.
        Assert.NotEqual(0, server.Host.BaseAddress.Port);
    }
}
