/*
 * Sends the admin page's requests over HTTP without a browser and checks both the replies and what
 * a game is told afterwards. Most tests sign in through server.SignedIn, take the form token out
 * of a page, post a form with it and then ask through GamePlacements, PromotedIds or Game. A
 * refusal is usually checked twice: the reply gives the reason, and the stored data is as before.
 * xUnit makes a new instance for each test, so each has its own server and no change reaches the
 * next test.
 */
using System.Net;
using System.Text;
using ProductServer.Admin;

namespace ProductServer.Tests;

/// <summary>The admin page over HTTP: who may see it, what a change needs, and what a change does.</summary>
public sealed class AdminPageTests : IDisposable
{
    readonly AdminServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Takes pairs and not a dictionary, so the order is kept and a name may occur twice.
    /// </summary>
    static FormUrlEncodedContent Form(params (string, string)[] fields) => new(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));

    [Theory]
    [InlineData("/admin")]
    [InlineData("/admin/project/1207")]
    [InlineData("/admin/audit")]
    public async Task No_page_opens_without_signing_in(string path)
    {
        using var http = server.Client();
        using var reply = await http.GetAsync(path);
        // This relies on a client that does not follow redirects; otherwise the reply would be the
        // login page itself with status 200.
        Assert.Equal(HttpStatusCode.Redirect, reply.StatusCode);
        Assert.Equal("/admin/login", reply.Headers.Location?.OriginalString);
    }

    [Fact]
    public async Task A_change_without_signing_in_is_refused_even_with_a_token()
    {
        using var http = server.Client();
        // The login page gives a token to anyone, so the post below lacks nothing but the sign-in.
        var token = AdminServer.Token(await http.GetStringAsync("/admin/login"));
        using var reply = await http.PostAsync("/admin/project/1207/promotions", Form(("form_token", token), ("Promotes", "")));
        // A page asked for without signing in leads to the login page, but a post is answered with
        // 401.
        Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
        Assert.Contains("3101", await server.GamePlacements() + await PromotedIds());
    }

    /// <summary>
    /// Asks as a game does, by signature and with a client that has no sign-in cookie. The reply
    /// has several lines of JSON; just the first, the promoted ids, is returned, because the next
    /// one names game ids as well.
    /// </summary>
    async Task<string> PromotedIds()
    {
        using var http = new HttpClient { BaseAddress = server.Host.BaseAddress };
        using var reply = await http.PostAsync("/mireloads/scripts/fetchcpproject.php", new StringContent(
            $"ProjectId=1207&Signature={AdminServer.DemoSignature}&Platform=Google&Brand=Zarnet&Category=Action", Encoding.ASCII, "application/x-www-form-urlencoded"));
        return (await reply.Content.ReadAsStringAsync()).Split('\n')[0];
    }

    /// <summary>
    /// Right name with wrong password, wrong name with right password, and both empty. The same
    /// message for all three does not tell which half was wrong.
    /// </summary>
    [Theory]
    [InlineData(AdminServer.Name, "wrong-password-entirely")]
    [InlineData("nobody", AdminServer.Password)]
    [InlineData("", "")]
    public async Task A_wrong_name_or_password_signs_nobody_in(string name, string password)
    {
        using var http = server.Client();
        var token = AdminServer.Token(await http.GetStringAsync("/admin/login"));
        using var reply = await http.PostAsync("/admin/login", Form(("form_token", token), ("name", name), ("password", password)));
        Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
        Assert.Contains("Wrong name or password.", await reply.Content.ReadAsStringAsync());
        // The same client asks again, so a sign-in cookie handed out despite the 401 would show
        // here.
        using var after = await http.GetAsync("/admin");
        Assert.Equal(HttpStatusCode.Redirect, after.StatusCode);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not-a-token")]
    public async Task A_change_without_the_pages_token_is_refused_and_changes_nothing(string? token)
    {
        // Signed in this time, so the token is the one thing at fault and the answer is 400, not
        // 401.
        using var http = await server.SignedIn();
        var fields = new List<(string, string)> { ("Promotes", "") };
        // For null the field is left out altogether, which is a different case from a field with a
        // wrong value.
        if (token != null) fields.Add(("form_token", token));
        using var reply = await http.PostAsync("/admin/project/1207/promotions", Form(fields.ToArray()));
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Contains("did not come from this page", await reply.Content.ReadAsStringAsync());
        Assert.Contains("3101", await PromotedIds());
    }

    [Fact]
    public async Task A_placement_switched_to_house_ads_reaches_the_games_next_query_and_the_audit_log()
    {
        Assert.Contains("""{"Placement":"LevelSelection","PlacementType":"Network","Use":1}""", await server.GamePlacements());
        using var http = await server.SignedIn();
        var page = await http.GetStringAsync("/admin/project/1207");
        // The Google form as the page gives it, with LevelSelection (row 1) switched.
        var fields = new List<(string, string)> { ("form_token", AdminServer.Token(page)), ("TestAds", "true"), ("ShowAds", "true"), ("ShowCrossPromo", "true"), ("EnableLog", "true"), ("CampaignType", "1"), ("CampaignOverride", "3") };
        // The two arrays run side by side: names[1], LevelSelection, goes with types[1],
        // CrossPromo.
        string[] names = { "MainMenu", "LevelSelection", "PlayerSelection", "LoadingScreen", "PauseScreen", "LevelComplete", "LevelFailed" };
        string[] types = { "Both", "CrossPromo", "CrossPromo", "Network", "Both", "Both", "CrossPromo" };
        // A row is three fields that share its number, such as Placement1, PlacementType1 and
        // Use1; Rows then tells the server how many there are, here 7.
        for (int i = 0; i < names.Length; i++) fields.AddRange(new[] { ($"Placement{i}", names[i]), ($"PlacementType{i}", types[i]), ($"Use{i}", "1") });
        fields.Add(("Rows", names.Length.ToString()));
        using var reply = await http.PostAsync("/admin/project/1207/platform/Google", Form(fields.ToArray()));
        Assert.Equal(HttpStatusCode.Redirect, reply.StatusCode);
        // A save is answered with a redirect back to the page, and saved=1 in its address is the
        // sign that it went through.
        Assert.EndsWith("?saved=1", reply.Headers.Location?.OriginalString);

        var after = await server.GamePlacements();
        Assert.Contains("""{"Placement":"LevelSelection","PlacementType":"CrossPromo","Use":1}""", after);
        // Splitting gives one piece more than there are markers: 7 placements make 8 pieces, less
        // 1. So the save neither lost nor doubled a row.
        Assert.Equal(7, after.Split("\"Placement\":").Length - 1);
        var audit = await http.GetStringAsync("/admin/audit");
        Assert.Contains("project 1207 Google: record and 7 placements saved", audit);
        Assert.Contains("<td>maker</td>", audit);
    }

    [Theory]
    [InlineData("Use0", "lots", "must be a whole number")]
    [InlineData("PlacementType0", "Everywhere", "Network, CrossPromo or Both")]
    [InlineData("CampaignType", "9", "campaign values go from 0 to 3")]
    public async Task A_bad_value_is_refused_with_the_reason_and_changes_nothing(string field, string value, string reason)
    {
        using var http = await server.SignedIn();
        var token = AdminServer.Token(await http.GetStringAsync("/admin/project/1207"));
        // The last entry overwrites the good value under the same key, or adds the field if it is
        // not there, as with CampaignType. Each case thus has a single bad value.
        var fields = new Dictionary<string, string> { ["form_token"] = token, ["Placement0"] = "MainMenu", ["PlacementType0"] = "Both", ["Use0"] = "1", ["Rows"] = "1", [field] = value };
        using var reply = await http.PostAsync("/admin/project/1207/platform/Google", new FormUrlEncodedContent(fields));
        // The reason travels in the redirect's address, so it is escaped before comparing: a
        // space, for example, is %20 there.
        Assert.Contains(Uri.EscapeDataString(reason), reply.Headers.Location?.OriginalString);
        // The form holds a single row, so if it had been saved the count would no longer be 7.
        Assert.Equal(7, (await server.GamePlacements()).Split("\"Placement\":").Length - 1);
    }

    /// <summary>
    /// Only the beginning of a PNG. The tests add filler bytes behind it, which is enough to be
    /// taken for a picture by its first bytes.
    /// </summary>
    static readonly byte[] Png = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' };

    [Theory]
    [InlineData("1", "icon.png", false, "must be a PNG or JPEG")]      // text under a picture's name
    [InlineData("4", "loop.mp4", true, "must be an MP4 or WebM")]      // a picture offered as a video
    [InlineData("1", "big.png", true, "larger than")]                  // over the size limit
    public async Task An_upload_of_the_wrong_kind_or_size_is_refused(string adType, string fileName, bool png, string reason)
    {
        using var http = await server.SignedIn();
        var token = AdminServer.Token(await http.GetStringAsync("/admin/project/1207"));
        // big.png comes to 80 * 1024 + 16 = 81,936 bytes, to go over the size limit; the other
        // picture has 116. With png false the content is a short script, whatever the file name
        // says.
        var bytes = png ? Png.Concat(new byte[fileName == "big.png" ? 80 * 1024 : 100]).ToArray() : Encoding.ASCII.GetBytes("#!/bin/sh\necho not a picture\n");
        using var reply = await http.PostAsync("/admin/project/1207/game/3101/upload", Upload(token, adType, fileName, bytes));
        // A refusal may come as a redirect with the reason in its address or as a page with the
        // reason in its body. Both are turned into plain text, so one check serves for either.
        var said = reply.StatusCode == HttpStatusCode.Redirect ? Uri.UnescapeDataString(reply.Headers.Location!.OriginalString) : await reply.Content.ReadAsStringAsync();
        Assert.Contains(reason, said);
        // The reason alone would not show that the file was kept out, so the game's folder is
        // searched for an upload too.
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(server.DataFolder, "mireloads", "ads", "3101"), "up-*"));
    }

    /// <summary>
    /// Builds the multipart body a browser sends for a file input. The file name is passed on as
    /// given, so a test can send one with a path in it.
    /// </summary>
    static MultipartFormDataContent Upload(string token, string adType, string fileName, byte[] bytes)
    {
        var content = new MultipartFormDataContent
        {
            { new StringContent(token), "form_token" },
            { new StringContent(adType), "AdType" },
            { new ByteArrayContent(bytes), "File", fileName },
        };
        return content;
    }

    [Fact]
    public async Task An_accepted_upload_gets_a_new_name_and_is_served_to_the_game()
    {
        using var http = await server.SignedIn();
        var token = AdminServer.Token(await http.GetStringAsync("/admin/project/1207"));
        // The filler runs from 0 to 255 and starts again, since the cast keeps just the low byte.
        // It therefore holds all byte values, and a file altered on its way would fail the last
        // comparison.
        var bytes = Png.Concat(Enumerable.Range(0, 500).Select(i => (byte)i)).ToArray();
        // The name tries to climb two folders and has a space in it.
        using var reply = await http.PostAsync("/admin/project/1207/game/3101/upload", Upload(token, "2", "../../evil name.png", bytes));
        Assert.EndsWith("?saved=1", reply.Headers.Location?.OriginalString);

        var stored = Assert.Single(Directory.EnumerateFiles(Path.Combine(server.DataFolder, "mireloads", "ads", "3101"), "up-*"));
        // The stored name is up-, 16 hex digits and .png; nothing is left of the path or the words
        // that were sent.
        Assert.Matches("^up-[0-9a-f]{16}\\.png$", Path.GetFileName(stored));
        using var game = new HttpClient { BaseAddress = server.Host.BaseAddress };
        using var links = await game.PostAsync("/mireloads/scripts/fetchcpadurl.php", new StringContent(
            $"ProjectId1=3101&Signature={AdminServer.DemoSignature}&Platform=Google&Count=1", Encoding.ASCII, "application/x-www-form-urlencoded"));
        var link = "3101/" + Path.GetFileName(stored);
        // The game must be told the type that was uploaded, 2, and a link made of the game's id
        // and the new file name.
        Assert.Contains($"\"AdType\":2,\"FileLink\":\"{link}\"", await links.Content.ReadAsStringAsync());
        // The link is fetched by a client that never signed in, as a game would, and must give
        // back exactly the bytes sent.
        Assert.Equal(bytes, await game.GetByteArrayAsync("/mireloads/ads/" + link));
    }

    /// <summary>
    /// Posts the form text as it stands, without escaping, so callers must pass values that need
    /// none. The status is not checked: an error page comes back as text and fails the caller's
    /// comparison.
    /// </summary>
    async Task<string> Game(string path, string form)
    {
        using var http = new HttpClient { BaseAddress = server.Host.BaseAddress };
        using var reply = await http.PostAsync(path, new StringContent(form, Encoding.ASCII, "application/x-www-form-urlencoded"));
        return await reply.Content.ReadAsStringAsync();
    }

    [Fact]
    public async Task Mediation_rows_promotions_and_a_games_texts_saved_on_the_page_are_what_the_game_gets_next()
    {
        using var http = await server.SignedIn();
        var token = AdminServer.Token(await http.GetStringAsync("/admin/project/1207"));
        // Puts the token in front of the fields and insists on saved=1, so a refused save fails at
        // its own step and not in a later comparison. All three saves use the same token, so it
        // has to stay valid after its first use.
        async Task Save(string path, params (string, string)[] fields)
        {
            using var reply = await http.PostAsync(path, Form(fields.Prepend(("form_token", token)).ToArray()));
            Assert.EndsWith("?saved=1", reply.Headers.Location?.OriginalString);
        }

        // Two banner rows are announced, but the second has an empty platform and is dropped,
        // which is why the audit log below counts 1 banner row.
        await Save("/admin/project/1207/mediation", ("Banners", "2"), ("BannerPlatform0", "Google"), ("BannerSize0", "2"), ("BannerPosition0", "1"), ("AdTimer0", "12.5"),
            ("BannerPlatform1", ""), ("Keys", "1"), ("KeyPlatform0", "Google"), ("Network0", "ISKey"), ("AdKey0", "new-key-7f3a"));
        // The reply is two lines of JSON, banners first and keys second. It is compared whole, so
        // a leftover row would fail too.
        Assert.Equal("""{"Data":[{"Platform":"Google","BannerSize":2,"BannerPosition":1,"AdTimer":12.5}]}""" + "\n" +
                     """{"Data":[{"Platform":"Google","Network":"ISKey","AdKey":"new-key-7f3a"}]}""",
            await Game("/px/fetchServerAdIds.php", $"Signature={AdminServer.DemoSignature}&ProjectId=1207&Platform=Google"));

        // Messages holds one text to a line, with the line ends a browser sends; each line must
        // become an entry of its own in the game's reply.
        await Save("/admin/project/1207/game", ("Game", "3105"), ("Name", "Night Ferry"), ("Brand", "Velmora"), ("Category", "Racing"),
            ("StoreGoogle", "https://play.google.com/store/apps/details?id=night.ferry"), ("Messages", "Cross the bay by moonlight.\r\nDodge the fog banks."));
        // Saved after the game itself, because a promotion that names an unknown game is refused.
        // The larger id comes first, to show that the given order is kept and not sorted.
        await Save("/admin/project/1207/promotions", ("Promotes", "3105, 3101"));
        Assert.Equal("""{"Data":[{"Id":3105},{"Id":3101}]}""",
            (await Game("/mireloads/scripts/fetchcpproject.php", $"ProjectId=1207&Signature={AdminServer.DemoSignature}&Platform=Google&Brand=Zarnet&Category=Action")).Split('\n')[0]);
        var texts = (await Game("/mireloads/scripts/fetchcpproject.php", $"ProjectId=1207&Signature={AdminServer.DemoSignature}&Platform=Google&Brand=Zarnet&Category=Action")).Split('\n')[1];
        // Just the start is compared: the texts of 3101 follow, and this test did not set them.
        Assert.StartsWith("""{"Data":[{"Project":3105,"PromoMessage":"Cross the bay by moonlight."},{"Project":3105,"PromoMessage":"Dodge the fog banks."},{"Project":3101,""", texts);

        var audit = await http.GetStringAsync("/admin/audit");
        Assert.Contains("project 1207: 1 banner rows and 1 key rows saved", audit);
        Assert.Contains("project 1207: promotes 3105, 3101", audit);
        // The log counts the key rows but must not repeat the key that was saved.
        Assert.DoesNotContain("new-key-7f3a", audit);
    }

    /// <summary>
    /// One bad value for each form: an id that does not exist, a name with a word the game would
    /// misread, and an ad key that is refused.
    /// </summary>
    [Theory]
    [InlineData("/admin/project/1207/promotions", "Promotes", "3101, 9999", "there is no promoted game 9999")]
    [InlineData("/admin/project/1207/game", "Name", "Sorry Ferry", "without the words")]
    [InlineData("/admin/project/1207/mediation", "AdKey0", "Invalid", "a key row needs")]
    public async Task A_change_the_game_would_misread_is_refused(string path, string field, string value, string reason)
    {
        using var http = await server.SignedIn();
        var token = AdminServer.Token(await http.GetStringAsync("/admin/project/1207"));
        // One set of fields serves all three addresses. The last entry puts in the bad value, for
        // fields such as Name and AdKey0 that are not among the good ones.
        var fields = new Dictionary<string, string>
        {
            ["form_token"] = token, ["Game"] = "3101", ["Brand"] = "Velmora", ["Category"] = "Racing", ["Messages"] = "Fine text.",
            ["Keys"] = "1", ["KeyPlatform0"] = "Google", ["Network0"] = "ISKey", [field] = value,
        };
        var before = await Game("/mireloads/scripts/fetchcpproject.php", $"ProjectId=1207&Signature={AdminServer.DemoSignature}&Platform=Google&Brand=Zarnet&Category=Action");
        using var reply = await http.PostAsync(path, new FormUrlEncodedContent(fields));
        Assert.Contains(Uri.EscapeDataString(reason), reply.Headers.Location?.OriginalString);
        // The whole reply is compared with the one taken before the post, so a change to the ids
        // or to the texts would show.
        Assert.Equal(before, await Game("/mireloads/scripts/fetchcpproject.php", $"ProjectId=1207&Signature={AdminServer.DemoSignature}&Platform=Google&Brand=Zarnet&Category=Action"));
    }

    [Fact]
    public async Task The_signature_is_never_shown_or_logged_while_the_page_is_used()
    {
        using var http = await server.SignedIn();
        var pages = await http.GetStringAsync("/admin") + await http.GetStringAsync("/admin/project/1207") + await http.GetStringAsync("/admin/audit");
        // A game query is made as well, so the log searched below covers such a request and not
        // just page views.
        await server.GamePlacements();
        // Shows that real pages were read; the search for the signature would also pass on empty
        // text.
        Assert.Contains("Project 1207", pages);
        Assert.DoesNotContain(AdminServer.DemoSignature, pages);
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains(AdminServer.DemoSignature) || l.Contains(AdminServer.Password));
    }

    [Fact]
    public void Passwords_are_kept_salted_and_only_the_right_one_matches()
    {
        var one = AdminAccounts.Hash("a-long-enough-password");
        // The same password again: each hash gets its own salt, so the two results must differ
        // although both come from the same text.
        var two = AdminAccounts.Hash("a-long-enough-password");
        // The method and the number of rounds stand in front of the hash, so a stored value tells
        // how it was made.
        Assert.StartsWith("pbkdf2-sha256$600000$", one);
        Assert.NotEqual(one, two);
        Assert.True(AdminAccounts.Verify("a-long-enough-password", one));
        // Just the case of the last letter differs.
        Assert.False(AdminAccounts.Verify("a-long-enough-passworD", one));
        // A stored value that is not in the hash format must give false, not match and not throw.
        Assert.False(AdminAccounts.Verify("a-long-enough-password", "plain-text"));
    }
}
