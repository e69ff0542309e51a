/*
 * Renders the admin pages as HTML and turns their posted forms into edits. Map wires the routes:
 * pages that only read go through Signed, changes go through Guarded, and the two login routes
 * stand outside both. An edit handler parses the form's text into records, gives them to the
 * ProjectEditor and ends in Done, which redirects to the project page with the outcome in the
 * query string. Forms with rows number their fields from 0 and post the row count in a hidden
 * field, so the code that renders a form and the handler that reads it must agree on every field
 * name.
 */
using System.Globalization;
using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using ProductServer.Data;

namespace ProductServer.Admin;

/// <summary>
/// The maker's admin page under "/admin": server-rendered forms, a sign-in cookie, an anti-forgery
/// token on every form, and every change through <see cref="ProjectEditor"/>.
/// </summary>
internal sealed class AdminPages(Database db, ProductDataSource source, IAntiforgery antiforgery, string fileFolder, long maxUploadBytes, ILogger log)
{
    public const string Scheme = CookieAuthenticationDefaults.AuthenticationScheme;
    public const string Root = "/admin";

    // The ad types the game knows and the files each may be.
    static readonly Dictionary<int, string> AdTypes = new() { [1] = "icon", [2] = "picture", [4] = "looping video", [7] = "video interstitial" };

    /// <summary>
    /// Its methods return null when the change was made, or the reason it was refused; Done relies
    /// on that.
    /// </summary>
    readonly ProjectEditor editor = new(db, source);

    public void Map(IEndpointRouteBuilder routes)
    {
        // Not wrapped in Signed, which sends a visitor who is not signed in to this very address
        // and would redirect without end.
        routes.MapGet(Root + "/login", context => Page(context, "Sign in", SignInForm(context, null)));
        routes.MapPost(Root + "/login", SignIn);
        // Signing out counts as a change: it takes a POST with a valid token, so a mere link
        // cannot end a session.
        routes.MapPost(Root + "/logout", Guarded(async (context, _, _) =>
        {
            await context.SignOutAsync(Scheme);
            context.Response.Redirect(Root + "/login");
        }));
        routes.MapGet(Root, Signed(ProjectList));
        routes.MapGet(Root + "/project/{id:int}", Signed(ProjectPage));
        routes.MapGet(Root + "/audit", Signed(AuditPage));
        routes.MapPost(Root + "/project/{id:int}/platform/{platform}", Guarded(SavePlatform));
        routes.MapPost(Root + "/project/{id:int}/mediation", Guarded(SaveMediation));
        routes.MapPost(Root + "/project/{id:int}/promotions", Guarded(SavePromotions));
        routes.MapPost(Root + "/project/{id:int}/game", Guarded(SaveGame));
        routes.MapPost(Root + "/project/{id:int}/game/{game:int}/remove-file", Guarded(RemoveFile));
        // The upload flag makes Guarded set the request's own body limit; the other forms keep the
        // server's.
        routes.MapPost(Root + "/project/{id:int}/game/{game:int}/upload", Guarded(Upload, upload: true));
    }

    /// <summary>
    /// The name is the ClaimTypes.Name claim that SignIn put in the cookie. It is also the name
    /// passed to the editor with each change.
    /// </summary>
    static string? Who(HttpContext context) =>
        context.User.Identity?.IsAuthenticated == true ? context.User.Identity.Name : null;

    /// <summary>
    /// Encodes quotes as well as angle brackets, so the result fits both between tags and inside a
    /// quoted attribute. Null becomes an empty text.
    /// </summary>
    static string E(string? text) => HtmlEncoder.Default.Encode(text ?? "");

    /// <summary>
    /// Returns -1 when the route value is missing or is not plain digits. The route's int
    /// constraint lets "-5" through, but NumberStyles.None refuses the sign, so it also ends as -1.
    /// </summary>
    static int Id(HttpContext context, string name = "id") =>
        int.TryParse(context.Request.RouteValues[name] as string, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : -1;

    /// <summary>A page for a signed-in administrator; anyone else goes to the sign-in page.</summary>
    static RequestDelegate Signed(Func<HttpContext, string, Task> page) => context =>
    {
        // The wrapped page gets a name that is not null, so it need not check the sign-in again.
        var who = Who(context);
        if (who == null)
        {
            context.Response.Redirect(Root + "/login");
            return Task.CompletedTask;
        }
        return page(context, who);
    };

    /// <summary>A change: signed in, a valid anti-forgery token, then the form.</summary>
    RequestDelegate Guarded(Func<HttpContext, string, IFormCollection, Task> change, bool upload = false) => async context =>
    {
        // Answers with a bare 401 where Signed redirects. This comes first, so nothing of the body
        // is read for a visitor who is not signed in.
        var who = Who(context);
        if (who == null)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        // The limit has to be set before the token check, because that check reads the form and
        // the limit is read-only once reading has begun. The extra 64 KB leaves room for the
        // multipart boundaries and the other fields: with a maximum of 10,485,760 bytes the body
        // may have 10,551,296. Upload then compares the file itself with the exact maximum.
        if (upload && context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            limit.MaxRequestBodySize = maxUploadBytes + 64 * 1024;
        // ReadFormAsync throws InvalidOperationException for a body that is not a form, and the
        // catch below does not cover that.
        if (!context.Request.HasFormContentType)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        IFormCollection form;
        // Both calls are inside the try because either can meet the size limit: the token is a
        // form field, so the token check may be the first to read the body. ReadFormAsync then
        // returns the form already parsed.
        try
        {
            if (!await antiforgery.IsRequestValidAsync(context))
            {
                log.LogWarning("Refused an admin change without a valid anti-forgery token");
                await Text(context, StatusCodes.Status400BadRequest, "The form has expired or did not come from this page. Open the page again and repeat the change.");
                return;
            }
            form = await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException)
        {
            await Text(context, StatusCodes.Status413PayloadTooLarge, $"The upload is larger than {maxUploadBytes / (1024 * 1024)} MB.");
            return;
        }
        await change(context, who, form);
    };

    static Task Text(HttpContext context, int status, string text)
    {
        // Status and content type must be set before WriteAsync, since the headers go out with the
        // first bytes of the body.
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(text);
    }

    string Token(HttpContext context)
    {
        // This call may also set the anti-forgery cookie, which is a response header. The token
        // must therefore be made before the page is written, as it is wherever the body is built
        // first and then given to Page.
        var tokens = antiforgery.GetAndStoreTokens(context);
        return $"<input type=\"hidden\" name=\"{E(tokens.FormFieldName)}\" value=\"{E(tokens.RequestToken)}\">";
    }

    /// <summary>
    /// The title and name are encoded here, but body goes in as it is, so whoever builds it must
    /// pass each outside value through E. Without who the navigation is left out. The status code
    /// is not touched; a caller that wants a 401 or 404 sets it beforehand.
    /// </summary>
    static Task Page(HttpContext context, string title, string body, string? who = null)
    {
        var html = new StringBuilder();
        html.Append("<!doctype html><html lang=\"en\"><meta charset=\"utf-8\"><title>").Append(E(title)).Append(" · Product server</title>");
        html.Append("<style>body{font:15px sans-serif;margin:2em;max-width:70em}table{border-collapse:collapse}td,th{padding:.2em .5em;text-align:left}")
            .Append("fieldset{margin:1em 0}.problem{color:#a00}.done{color:#070}input[type=number]{width:5em}</style>");
        if (who != null)
            html.Append("<nav><a href=\"").Append(Root).Append("\">Projects</a> · <a href=\"").Append(Root).Append("/audit\">Audit log</a> · signed in as <b id=\"who\">")
                .Append(E(who)).Append("</b></nav>");
        html.Append("<h1>").Append(E(title)).Append("</h1>").Append(body).Append("</html>");
        context.Response.ContentType = "text/html; charset=utf-8";
        // Keeps browsers and proxies from storing pages that hold form tokens and mediation keys.
        context.Response.Headers.CacheControl = "no-store";
        context.Response.Headers["X-Frame-Options"] = "DENY";
        // The style block in the head is inline and needs 'unsafe-inline'. Scripts fall under
        // default-src, so an inline script added to a page would not run unless this header
        // changed too.
        context.Response.Headers["Content-Security-Policy"] = "default-src 'self'; style-src 'unsafe-inline'";
        return context.Response.WriteAsync(html.ToString());
    }

    string SignInForm(HttpContext context, string? problem) =>
        (problem != null ? $"<p class=\"problem\" id=\"problem\">{E(problem)}</p>" : "") +
        $"<form method=\"post\" action=\"{Root}/login\">{Token(context)}" +
        "<p><label>Name <input name=\"name\" id=\"name\" autocomplete=\"username\" required></label></p>" +
        "<p><label>Password <input name=\"password\" id=\"password\" type=\"password\" autocomplete=\"current-password\" required></label></p>" +
        "<p><button id=\"sign-in\">Sign in</button></p></form>";

    /// <summary>
    /// Makes the form and token checks itself, because Guarded would turn away a visitor who has
    /// not signed in yet.
    /// </summary>
    async Task SignIn(HttpContext context)
    {
        // The content type is tested first and short-circuits, so the token check does not run on
        // a body that is no form.
        if (!context.Request.HasFormContentType || !await antiforgery.IsRequestValidAsync(context))
        {
            await Text(context, StatusCodes.Status400BadRequest, "The form has expired or did not come from this page. Open the page again and repeat the change.");
            return;
        }
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        string name = form["name"].ToString(), password = form["password"].ToString();
        // An unknown name and a wrong password give the same answer, so the page does not reveal
        // which names exist.
        if (!AdminAccounts.SignIn(db, name, password))
        {
            log.LogInformation("Admin sign-in refused");
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            await Page(context, "Sign in", SignInForm(context, "Wrong name or password."));
            return;
        }
        // The second argument is the authentication type. An identity without one has
        // IsAuthenticated false, and Who would then return null for it.
        var identity = new ClaimsIdentity(new[] { new Claim(ClaimTypes.Name, name) }, Scheme);
        await context.SignInAsync(Scheme, new ClaimsPrincipal(identity));
        // Audit.Write only adds its row to the transaction; without the Commit it would be rolled
        // back when tx is disposed.
        using (var c = db.Connect())
        using (var tx = c.BeginTransaction())
        {
            Audit.Write(c, tx, name, "signed in");
            tx.Commit();
        }
        log.LogInformation("Admin {Name} signed in", name);
        context.Response.Redirect(Root);
    }

    Task ProjectList(HttpContext context, string who)
    {
        var data = source.Current;
        var body = new StringBuilder("<ul>");
        foreach (var id in data.Projects.ProjectIds.Order())
            body.Append($"<li><a href=\"{Root}/project/{id}\">Project {id}</a></li>");
        body.Append("</ul>").Append(SignOut(context));
        return Page(context, "Projects", body.ToString(), who);
    }

    string SignOut(HttpContext context) => $"<form method=\"post\" action=\"{Root}/logout\">{Token(context)}<button id=\"sign-out\">Sign out</button></form>";

    Task AuditPage(HttpContext context, string who)
    {
        var body = new StringBuilder("<table id=\"audit\"><tr><th>When (UTC)</th><th>Who</th><th>What</th></tr>");
        // Latest sorts by time in descending order, so these are the newest 200 entries with the
        // latest on top.
        foreach (var (at, by, what) in Audit.Latest(db, 200))
            body.Append($"<tr><td>{E(at)}</td><td>{E(by)}</td><td>{E(what)}</td></tr>");
        body.Append("</table>");
        return Page(context, "Audit log", body.ToString(), who);
    }

    /// <summary>
    /// Builds a drop-down list. A null value is posted as "", but the comparison with chosen uses
    /// the value itself, so null and "" are not the same choice. If nothing equals chosen, no
    /// option is marked and a browser shows the first one. The label function gets the unencoded
    /// value and its result is encoded here.
    /// </summary>
    static string Select(string name, string?[] values, string? chosen, Func<string?, string> label)
    {
        var s = new StringBuilder($"<select name=\"{E(name)}\">");
        foreach (var v in values)
            s.Append($"<option value=\"{E(v ?? "")}\"{(v == chosen ? " selected" : "")}>{E(label(v))}</option>");
        return s.Append("</select>").ToString();
    }

    /// <summary>
    /// Three states in a list: null is shown as "game default" and posted as "", which SwitchValue
    /// turns back into null. A checkbox could not tell "off" from "not set".
    /// </summary>
    static string Switch(string name, bool? value) =>
        Select(name, new[] { "", "true", "false" }, value switch { true => "true", false => "false", null => "" }, v => v switch { "true" => "on", "false" => "off", _ => "game default" });

    /// <summary>
    /// Works like Switch for a number: "" stands for null, and IntOrNull restores it when the form
    /// comes back.
    /// </summary>
    static string Campaign(string name, int? value) =>
        Select(name, new[] { "", "0", "1", "2", "3" }, value?.ToString(CultureInfo.InvariantCulture) ?? "",
            v => v switch { "0" => "0 local", "1" => "1 brand", "2" => "2 category", "3" => "3 universal", _ => "game default" });

    Task ProjectPage(HttpContext context, string who)
    {
        int id = Id(context);
        var data = source.Current;
        // An unknown number, including the -1 from Id, gets a 404 with the navigation still shown.
        if (!data.Projects.TryGet(id, out var project))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Page(context, "No such project", "", who);
        }
        // One token serves all the forms of this page.
        var token = Token(context);
        var b = new StringBuilder();
        // Done puts the refusal text in the address, where anyone can type something else, so it
        // is encoded like other input.
        if (context.Request.Query["problem"].ToString() is { Length: > 0 } problem) b.Append($"<p class=\"problem\" id=\"problem\">{E(problem)}</p>");
        if (context.Request.Query["saved"].ToString() is { Length: > 0 }) b.Append("<p class=\"done\" id=\"saved\">Saved.</p>");

        foreach (var (platform, p) in project.Platforms.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            b.Append($"<form method=\"post\" action=\"{Root}/project/{id}/platform/{E(platform)}\" id=\"platform-{E(platform)}\"><fieldset><legend>{E(platform)}</legend>{token}");
            var r = p.Record;
            b.Append("<p>Test ads ").Append(Switch("TestAds", r.TestAds)).Append(" Show ads ").Append(Switch("ShowAds", r.ShowAds))
                .Append(" Show house ads ").Append(Switch("ShowCrossPromo", r.ShowCrossPromo)).Append(" Log ").Append(Switch("EnableLog", r.EnableLog))
                .Append(" Campaign ").Append(Campaign("CampaignType", r.CampaignType)).Append(" Override ").Append(Campaign("CampaignOverride", r.CampaignOverride)).Append("</p>");
            b.Append("<table><tr><th>Placement (empty: removed)</th><th>Type</th><th>Use (0 off)</th></tr>");
            // A spare row at the end is where a new placement is typed. With 3 placements the
            // fields run from Placement0 to Placement3 and Rows is 4. Append makes a new sequence,
            // so the loaded data does not change; if the spare name stays empty, SavePlatform
            // skips it.
            var rows = p.Placements.Append(new PlacementRow { PlacementType = "Network", Use = 1 }).ToList();
            for (int i = 0; i < rows.Count; i++)
                b.Append($"<tr><td><input name=\"Placement{i}\" value=\"{E(rows[i].Placement)}\"></td><td>")
                    .Append(Select($"PlacementType{i}", ProjectEditor.PlacementTypes, rows[i].PlacementType, v => v!))
                    .Append($"</td><td><input type=\"number\" name=\"Use{i}\" value=\"{rows[i].Use}\" min=\"0\" max=\"100\"></td></tr>");
            b.Append($"</table><input type=\"hidden\" name=\"Rows\" value=\"{rows.Count}\"><button>Save {E(platform)}</button></fieldset></form>");
        }

        // A project without mediation gets an empty object for display only; showing the page
        // stores nothing.
        var m = data.Mediation.For(id) ?? new MediationCatalogue.ProjectMediation { ProjectId = id };
        b.Append($"<form method=\"post\" action=\"{Root}/project/{id}/mediation\" id=\"mediation\"><fieldset><legend>Mediation</legend>{token}");
        b.Append("<table><tr><th>Banner platform (empty: removed)</th><th>Size</th><th>Position</th><th>Timer (s)</th></tr>");
        var banners = m.Banners.Append(new MediationCatalogue.BannerRow()).ToList();
        // The empty choice is how a row is removed: SaveMediation skips rows whose platform is "".
        // The spare rows of both tables rely on it too.
        string?[] platformChoices = ProjectEditor.Platforms.Prepend("").ToArray();
        for (int i = 0; i < banners.Count; i++)
            b.Append("<tr><td>").Append(Select($"BannerPlatform{i}", platformChoices, banners[i].Platform, v => v!))
                .Append($"</td><td><input type=\"number\" name=\"BannerSize{i}\" value=\"{banners[i].BannerSize}\"></td><td><input type=\"number\" name=\"BannerPosition{i}\" value=\"{banners[i].BannerPosition}\"></td>")
                .Append($"<td><input name=\"AdTimer{i}\" value=\"{banners[i].AdTimer.ToString(CultureInfo.InvariantCulture)}\"></td></tr>");
        b.Append("</table><table><tr><th>Key platform (empty: removed)</th><th>Network</th><th>Key</th></tr>");
        var keys = m.Keys.Append(new MediationCatalogue.KeyRow()).ToList();
        for (int i = 0; i < keys.Count; i++)
            b.Append("<tr><td>").Append(Select($"KeyPlatform{i}", platformChoices, keys[i].Platform, v => v!))
                .Append($"</td><td><input name=\"Network{i}\" value=\"{E(keys[i].Network)}\"></td><td><input name=\"AdKey{i}\" value=\"{E(keys[i].AdKey)}\" size=\"40\"></td></tr>");
        // The two tables share one form, so each has its own count and its own loop in
        // SaveMediation.
        b.Append($"</table><input type=\"hidden\" name=\"Banners\" value=\"{banners.Count}\"><input type=\"hidden\" name=\"Keys\" value=\"{keys.Count}\"><button>Save mediation</button></fieldset></form>");

        var promoted = data.CrossPromo.Promotions.TryGetValue(id, out var list) ? list : new List<int>();
        b.Append($"<form method=\"post\" action=\"{Root}/project/{id}/promotions\" id=\"promotions\"><fieldset><legend>House ads</legend>{token}")
            .Append($"<p><label>Promoted games, in order <input name=\"Promotes\" value=\"{string.Join(", ", promoted)}\" size=\"50\"></label> <button>Save</button></p></fieldset></form>");
        var games = data.CrossPromo.Games.ToDictionary(g => g.Project);
        // Promoted games come first, in the project's order and without numbers that have no game;
        // the rest follow by number. Promotions 5, 9, 3 with games 3, 4, 5 and 7 give 5, 3, 4, 7.
        // Games is keyed by project number, so two entries with the same number would make
        // ToDictionary throw.
        foreach (var gid in promoted.Where(games.ContainsKey).Concat(games.Keys.Where(k => !promoted.Contains(k)).Order()))
            b.Append(GameForms(id, games[gid], token, promoted.Contains(gid)));
        b.Append(GameForms(id, new PromotedGame(), token, false));
        return Page(context, $"Project {id}", b.ToString(), who);
    }

    static string GameForms(int id, PromotedGame g, string token, bool promoted)
    {
        // Project number 0 marks the empty form for a new game. It asks for the number, while an
        // existing game posts its own in a hidden field; both are named Game, so SaveGame reads
        // them alike.
        bool isNew = g.Project == 0;
        var b = new StringBuilder($"<fieldset id=\"game-{g.Project}\"><legend>{(isNew ? "A new promoted game" : $"Game {g.Project}{(promoted ? "" : " (not promoted by this project)")}")}</legend>");
        b.Append($"<form method=\"post\" action=\"{Root}/project/{id}/game\">{token}")
            .Append(isNew ? "<p><label>Project number <input type=\"number\" name=\"Game\" min=\"1\"></label></p>" : $"<input type=\"hidden\" name=\"Game\" value=\"{g.Project}\">")
            .Append($"<p><label>Name <input name=\"Name\" value=\"{E(g.Name)}\"></label> <label>Brand <input name=\"Brand\" value=\"{E(g.Brand)}\"></label> <label>Category <input name=\"Category\" value=\"{E(g.Category)}\"></label></p>");
        foreach (var platform in ProjectEditor.Platforms)
            b.Append($"<p><label>{platform} store page <input name=\"Store{platform}\" value=\"{E(g.StoreLinks.GetValueOrDefault(platform))}\" size=\"60\"></label></p>");
        b.Append($"<p><label>Promotion texts, one a line<br><textarea name=\"Messages\" rows=\"4\" cols=\"80\">{E(string.Join("\n", g.Messages))}</textarea></label></p><button>Save game</button></form>");
        // A new game gets no file table or upload form, because their addresses contain the game's
        // number.
        if (isNew) return b.Append("</fieldset>").ToString();
        b.Append("<table><tr><th>Ad type</th><th>File</th><th></th></tr>");
        // An ad type missing from AdTypes is shown as its number. Each file has its own small
        // form, and the posted FileLink tells RemoveFile which one to take.
        foreach (var f in g.Files)
            b.Append($"<tr><td>{E(AdTypes.GetValueOrDefault(f.AdType, f.AdType.ToString(CultureInfo.InvariantCulture)))}</td><td>{E(f.FileLink)}</td><td>")
                .Append($"<form method=\"post\" action=\"{Root}/project/{id}/game/{g.Project}/remove-file\">{token}<input type=\"hidden\" name=\"FileLink\" value=\"{E(f.FileLink)}\"><button>Remove</button></form></td></tr>");
        // File contents are sent only with the multipart encoding, so this form sets it and the
        // others do not.
        b.Append("</table>")
            .Append($"<form method=\"post\" enctype=\"multipart/form-data\" action=\"{Root}/project/{id}/game/{g.Project}/upload\" id=\"upload-{g.Project}\">{token}")
            .Append(Select("AdType", AdTypes.Keys.Select(k => (string?)k.ToString(CultureInfo.InvariantCulture)).ToArray(), "1", v => AdTypes[int.Parse(v!, CultureInfo.InvariantCulture)]))
            .Append(" <input type=\"file\" name=\"File\" accept=\".png,.jpg,.jpeg,.mp4,.webm\"> <button>Upload</button></form></fieldset>");
        return b.ToString();
    }

    Task Done(HttpContext context, string? problem)
    {
        // The id is the project in the address, also on the game routes, so the browser returns to
        // the page it came from. The redirect means that reloading the page does not post the
        // change again. Escaping keeps a problem text containing "&" or "#" in one piece.
        var back = $"{Root}/project/{Id(context)}";
        context.Response.Redirect(problem == null ? back + "?saved=1" : back + "?problem=" + Uri.EscapeDataString(problem));
        return Task.CompletedTask;
    }

    static bool? SwitchValue(string text) => text switch { "true" => true, "false" => false, _ => null };

    /// <summary>
    /// Takes digits only: "12" gives 12, while "", "-1", " 12", "1.5" and the too large
    /// "3000000000" give null. Callers decide whether null means "not set" or is an error.
    /// </summary>
    static int? IntOrNull(string text) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : null;

    /// <summary>
    /// The count comes from the browser, so it is bounded: "5000" becomes 200, and a missing or
    /// unreadable one becomes 0. This limits the loops over rows, and rows beyond the 200th are not
    /// read.
    /// </summary>
    static int Count(IFormCollection form, string name) => Math.Clamp(IntOrNull(form[name].ToString()) ?? 0, 0, 200);

    Task SavePlatform(HttpContext context, string who, IFormCollection form)
    {
        // Anything not recognised in these fields becomes null, the "game default" choice, and is
        // not reported as an error.
        var record = new ProjectRecord
        {
            TestAds = SwitchValue(form["TestAds"].ToString()), ShowAds = SwitchValue(form["ShowAds"].ToString()),
            ShowCrossPromo = SwitchValue(form["ShowCrossPromo"].ToString()), EnableLog = SwitchValue(form["EnableLog"].ToString()),
            CampaignType = IntOrNull(form["CampaignType"].ToString()), CampaignOverride = IntOrNull(form["CampaignOverride"].ToString()),
        };
        var rows = new List<PlacementRow>();
        string? problem = null;
        for (int i = 0; i < Count(form, "Rows"); i++)
        {
            var name = form[$"Placement{i}"].ToString().Trim();
            // Skips the unused spare row as well as any placement whose name was cleared; clearing
            // the name is how a placement is left out of the list to save.
            if (name.Length == 0) continue;
            if (IntOrNull(form[$"Use{i}"].ToString()) is not int use) { problem = $"the use of {name} must be a whole number"; break; }
            rows.Add(new PlacementRow { Placement = name, PlacementType = form[$"PlacementType{i}"].ToString(), Use = use });
        }
        var platform = context.Request.RouteValues["platform"] as string ?? "";
        // A problem found while parsing stops the editor from being called at all, so a form with
        // one bad row saves none of its rows. The platform is passed on as it stands in the
        // address.
        return Done(context, problem ?? editor.SavePlatform(who, Id(context), platform, record, rows));
    }

    Task SaveMediation(HttpContext context, string who, IFormCollection form)
    {
        var banners = new List<MediationCatalogue.BannerRow>();
        var keys = new List<MediationCatalogue.KeyRow>();
        string? problem = null;
        for (int i = 0; i < Count(form, "Banners"); i++)
        {
            var platform = form[$"BannerPlatform{i}"].ToString();
            if (platform.Length == 0) continue;
            // The row is added only if all three values parse. Size and position take digits only,
            // while the timer may have a fraction, written with a dot as ProjectPage prints it:
            // "2.5".
            if (IntOrNull(form[$"BannerSize{i}"].ToString()) is not int size || IntOrNull(form[$"BannerPosition{i}"].ToString()) is not int position
                || !float.TryParse(form[$"AdTimer{i}"].ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float timer))
            {
                problem = "a banner row needs whole numbers for size and position and a number of seconds";
                break;
            }
            banners.Add(new MediationCatalogue.BannerRow { Platform = platform, BannerSize = size, BannerPosition = position, AdTimer = timer });
        }
        for (int i = 0; i < Count(form, "Keys"); i++)
        {
            var platform = form[$"KeyPlatform{i}"].ToString();
            if (platform.Length == 0) continue;
            // Network and key are free text and only trimmed here; any further rule is the
            // editor's.
            keys.Add(new MediationCatalogue.KeyRow { Platform = platform, Network = form[$"Network{i}"].ToString().Trim(), AdKey = form[$"AdKey{i}"].ToString().Trim() });
        }
        return Done(context, problem ?? editor.SaveMediation(who, Id(context), banners, keys));
    }

    Task SavePromotions(HttpContext context, string who, IFormCollection form)
    {
        var ids = new List<int>();
        // Commas and spaces both separate, so "12, 7 9" gives 12, 7 and 9 in that order. An empty
        // field gives an empty list, which goes to the editor like any other.
        foreach (var part in form["Promotes"].ToString().Split(new[] { ',', ' ' }, StringSplitOptions.RemoveEmptyEntries))
        {
            if (IntOrNull(part) is not int g) return Done(context, "promoted games are project numbers separated by commas");
            ids.Add(g);
        }
        return Done(context, editor.SavePromotions(who, Id(context), ids));
    }

    Task SaveGame(HttpContext context, string who, IFormCollection form)
    {
        // A missing or unreadable number becomes 0 and is left for the editor to judge. Browsers
        // post the lines of a text area with CR LF; splitting at LF and trimming removes the CR,
        // and blank lines are dropped.
        var game = new PromotedGame
        {
            Project = IntOrNull(form["Game"].ToString()) ?? 0,
            Name = form["Name"].ToString().Trim(),
            Brand = form["Brand"].ToString().Trim(),
            Category = form["Category"].ToString().Trim(),
            Messages = form["Messages"].ToString().Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToList(),
        };
        foreach (var platform in ProjectEditor.Platforms)
            if (form["Store" + platform].ToString().Trim() is { Length: > 0 } link) game.StoreLinks[platform] = link;
        return Done(context, editor.SaveGame(who, game));
    }

    Task RemoveFile(HttpContext context, string who, IFormCollection form) =>
        Done(context, editor.RemoveAdFile(who, Id(context, "game"), form["FileLink"].ToString()));

    async Task Upload(HttpContext context, string who, IFormCollection form)
    {
        int game = Id(context, "game");
        var file = form.Files["File"];
        // The cheap checks come first, and each ends the request through Done before anything is
        // written to disk.
        if (IntOrNull(form["AdType"].ToString()) is not int adType || !AdTypes.ContainsKey(adType)) { await Done(context, "choose an ad type"); return; }
        if (file == null || file.Length == 0) { await Done(context, "choose a file to upload"); return; }
        if (file.Length > maxUploadBytes) { await Done(context, $"the file is larger than {maxUploadBytes / (1024 * 1024)} MB"); return; }
        var head = new byte[16];
        int read;
        // ReadAtLeastAsync keeps reading until the 16 bytes are there, since a single read may
        // return fewer. A shorter file just ends early, and only the bytes actually read go to
        // Detect.
        await using (var s = file.OpenReadStream()) read = await s.ReadAtLeastAsync(head, head.Length, throwOnEndOfStream: false);
        var extension = UploadedFileKind.Detect(head.AsSpan(0, read), adType);
        if (extension == null)
        {
            await Done(context, adType is 1 or 2 ? "an icon or picture must be a PNG or JPEG file" : "a video must be an MP4 or WebM file");
            return;
        }
        // The uploader's file name is never used: the file gets a new random name under the game's folder.
        var name = "up-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant() + extension;
        var folder = Path.Combine(CrossPromoCatalogue.AdRootOf(fileFolder), game.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        var target = Path.Combine(folder, name);
        // The copy is written under a ".part" name and renamed when complete, so a file with its
        // final name is a whole one. The streams are closed before the move because their scope
        // ends with the copy.
        var partial = target + ".part";
        await using (var output = new FileStream(partial, FileMode.CreateNew))
        await using (var s = file.OpenReadStream())
            await s.CopyToAsync(output, context.RequestAborted);
        File.Move(partial, target);
        // The file is put in place before it is recorded, so a recorded link has its file from the
        // start. If the editor refuses, the file is deleted again. The link is relative to the ad
        // root, with a forward slash.
        var problem = editor.AddAdFile(who, game, adType, $"{game}/{name}");
        if (problem != null) File.Delete(target);
        await Done(context, problem);
    }
}

/// <summary>Tells an uploaded ad file's kind from its first bytes, never from its name.</summary>
public static class UploadedFileKind
{
    /// <summary>The extension to store it under, or null when the bytes are not a kind the ad type may be.</summary>
    public static string? Detect(ReadOnlySpan<byte> head, int adType)
    {
        // Every type other than 1 and 2 is taken as a video, so the caller must have checked the
        // type. Upload does so against AdTypes.
        bool picture = adType is 1 or 2;
        if (picture && head.StartsWith(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A })) return ".png";
        if (picture && head.StartsWith(new byte[] { 0xFF, 0xD8, 0xFF })) return ".jpg";
        // An MP4 file starts with a 4-byte box size, so the "ftyp" mark is looked for at offset 4.
        // The length test is needed because Slice throws on a shorter span.
        if (!picture && head.Length >= 8 && head.Slice(4, 4).SequenceEqual("ftyp"u8)) return ".mp4";
        if (!picture && head.StartsWith(new byte[] { 0x1A, 0x45, 0xDF, 0xA3 })) return ".webm";
        // Also reached when the bytes are a known kind but the wrong one for the ad type, such as
        // a PNG sent as a looping video.
        return null;
    }
}
