/*
 * Works the admin pages in headless Chromium against an AdminServer and checks what the page shows
 * as well as what the game's query or the disk holds afterwards. BrowserFact marks a test as
 * skipped where the browser or its driver is absent. The other tests go through SignIn and Open,
 * then look elements up by id or name, and those look-ups also do the waiting for the next page.
 * xUnit makes a new instance for each test, so each has its own server and browser.
 */
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;

namespace ProductServer.Tests;

/// <summary>A test that drives the system's Chromium through its driver; skipped, saying why, where they are not installed.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public const string Browser = "/usr/bin/chromium";
    public const string Driver = "/usr/bin/chromedriver";

    /// <summary>
    /// Setting Skip makes the runner report the test as skipped with this text. One absent file is
    /// enough, since the driver cannot work without the browser.
    /// </summary>
    public BrowserFactAttribute()
    {
        if (!File.Exists(Browser) || !File.Exists(Driver))
            Skip = $"needs {Browser} and {Driver} (Debian: apt-get install chromium chromium-driver)";
    }
}

/// <summary>The admin page in a real browser, as a maker uses it.</summary>
[Trait("Category", "Browser")]
public sealed class AdminBrowserTests : IDisposable
{
    readonly AdminServer server = new();
    readonly ChromeDriver? browser;

    public AdminBrowserTests()
    {
        // Without the driver the field stays null, and Dispose passes over it.
        if (!File.Exists(BrowserFactAttribute.Driver)) return;
        var options = new ChromeOptions { BinaryLocation = BrowserFactAttribute.Browser };
        // Chromium will not start as root with its sandbox on, and /dev/shm is often too small in
        // containers. The profile lies in this server's folder, so no sign-in carries over from
        // another test.
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--user-data-dir=" + Path.Combine(server.Folder, "browser"));
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(BrowserFactAttribute.Driver)!, Path.GetFileName(BrowserFactAttribute.Driver));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        // The 60 seconds limit a single command to the driver. That is longer than the look-up
        // wait set below, so an absent element fails as such and not as a lost connection.
        browser = new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
        // A click that sends a form returns before the next page is there: each look-up waits for its element.
        // Every look-up below is for something the next page has and the one before lacks.
        browser.Manage().Timeouts().ImplicitWait = TimeSpan.FromSeconds(20);
    }

    public void Dispose()
    {
        // The browser goes before the server, because it talks to the server and keeps its profile
        // in the server's folder.
        browser?.Quit();
        browser?.Dispose();
        server.Dispose();
    }

    ChromeDriver B => browser!;

    void Open(string path) => B.Navigate().GoToUrl(new Uri(server.Host.BaseAddress, path));

    /// <summary>
    /// Loads the login page afresh each time, which matters after a failed try: SendKeys adds to
    /// whatever a field already holds. The browser sends the form's hidden token along by itself.
    /// </summary>
    void SignIn(string password)
    {
        Open("/admin/login");
        B.FindElement(By.Id("name")).SendKeys(AdminServer.Name);
        B.FindElement(By.Id("password")).SendKeys(password);
        B.FindElement(By.Id("sign-in")).Click();
    }

    [BrowserFact]
    public void Signing_in_with_the_right_password_opens_the_projects_and_a_wrong_one_says_so()
    {
        SignIn("not-the-password-at-all");
        Assert.Equal("Wrong name or password.", B.FindElement(By.Id("problem")).Text);
        Assert.Equal("Sign in", B.FindElement(By.TagName("h1")).Text);
        SignIn(AdminServer.Password);
        Assert.Equal(AdminServer.Name, B.FindElement(By.Id("who")).Text);
        B.FindElement(By.LinkText("Project 1207")).Click();
        // The result is not used: this look-up waits for the project page. An h1 is no sign of
        // that, as other pages have one too.
        B.FindElement(By.Id("platform-Google"));
        Assert.Equal("Project 1207", B.FindElement(By.TagName("h1")).Text);
        // PageSource is the whole markup, so a signature in a hidden field or a script would be
        // found as well.
        Assert.DoesNotContain(AdminServer.DemoSignature, B.PageSource);
    }

    [BrowserFact]
    public async Task A_placement_switched_from_network_to_house_ads_is_what_the_games_next_start_up_query_gets()
    {
        Assert.Contains("""{"Placement":"LevelSelection","PlacementType":"Network","Use":1}""", await server.GamePlacements());
        SignIn(AdminServer.Password);
        Open("/admin/project/1207");
        var google = B.FindElement(By.Id("platform-Google"));
        // Row 1 of the Google placements is LevelSelection.
        Assert.Equal("LevelSelection", google.FindElement(By.Name("Placement1")).GetAttribute("value"));
        // Choosing an option changes just the form; the button sends it. Both are looked up inside
        // the Google block, so another platform's form is not touched.
        google.FindElement(By.CssSelector("select[name=PlacementType1] option[value=CrossPromo]")).Click();
        google.FindElement(By.TagName("button")).Click();
        Assert.Equal("Saved.", B.FindElement(By.Id("saved")).Text);
        // Asked through the game's query and not read off the page, so it shows what was really
        // stored.
        Assert.Contains("""{"Placement":"LevelSelection","PlacementType":"CrossPromo","Use":1}""", await server.GamePlacements());
    }

    [BrowserFact]
    public void An_upload_of_the_wrong_type_is_refused_and_a_picture_is_taken()
    {
        var notPicture = Path.Combine(server.Folder, "notes.png");
        // Text under a .png name: the refusal has to come from the content, since the name looks
        // right.
        File.WriteAllText(notPicture, "just some text with a picture's name");
        var picture = Path.Combine(server.Folder, "picture.png");
        File.Copy(Path.Combine(server.DataFolder, "mireloads", "ads", "3101", "icon.png"), picture);
        SignIn(AdminServer.Password);

        // Opens the page anew for each file, so the message from the upload before is gone.
        // SendKeys on a file input chooses the file at that path.
        void Upload(string file)
        {
            Open("/admin/project/1207");
            var form = B.FindElement(By.Id("upload-3101"));
            form.FindElement(By.CssSelector("select[name=AdType] option[value='2']")).Click();
            form.FindElement(By.Name("File")).SendKeys(file);
            form.FindElement(By.TagName("button")).Click();
        }

        Upload(notPicture);
        Assert.Contains("must be a PNG or JPEG file", B.FindElement(By.Id("problem")).Text);
        Upload(picture);
        Assert.Equal("Saved.", B.FindElement(By.Id("saved")).Text);
        // Just one stored file also shows that the refused upload, tried first, left nothing
        // behind.
        var stored = Assert.Single(Directory.EnumerateFiles(Path.Combine(server.DataFolder, "mireloads", "ads", "3101"), "up-*"));
        Assert.Equal(File.ReadAllBytes(picture), File.ReadAllBytes(stored));
        Assert.Contains("3101/" + Path.GetFileName(stored), B.FindElement(By.Id("game-3101")).Text);
    }
}
