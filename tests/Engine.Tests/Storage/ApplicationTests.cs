/*
 * Checks the application-wide services: opening links, choosing the data folder, quitting, and a
 * few platform facts. These live in static members of Application, so the constructor swaps in a
 * recording opener before each test and Dispose puts the shared state back afterwards. Tests of
 * the real link path remove that recorder and point LinkProgram at a small shell script, then wait
 * for the background check and step a host to receive its report. Tests that subscribe to static
 * events unsubscribe in a finally block.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Storage;

public class ApplicationTests : IDisposable
{
    readonly List<string> opened = new();

    /// <summary>
    /// Web links land in this list and no browser is started. xUnit makes a new instance for each
    /// test, so the list starts empty.
    /// </summary>
    public ApplicationTests() => Application.UrlOpener = opened.Add;

    public void Dispose()
    {
        // Null takes the recorder out, after which OpenUrl starts LinkProgram.
        Application.UrlOpener = null;
        Application.LinkProgram = "xdg-open";
        Application.PersistentDataPath = null;
        Application.ProductName = null!;
        Application.ResetQuit();
    }

    /// <summary>
    /// The cases cover other schemes, mixed case, a bare path, an option-like string, empty and
    /// null. The https one shows that a good scheme is not enough: a line break inside the text is
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("ftp://files.example.com/a")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("")]
    [InlineData(null)]
    public void Links_other_than_http_and_https_are_refused_and_logged(string? url)
    {
        using var log = Log.Capture();
        Assert.False(Application.OpenUrl(url));
        // The refusal has to come before the opener is called, as well as show in the return
        // value.
        Assert.Empty(opened);
        Assert.True(log.Contains("Refused to open the link", LogLevel.Warning));
    }

    /// <summary>
    /// The opener gets the normalised address and not the text passed in: the scheme is put in
    /// lower case and a space becomes %20.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/app?id=7&ref=game", "https://store.example.com/app?id=7&ref=game")]
    [InlineData("HTTP://127.0.0.1:8080/privacy", "http://127.0.0.1:8080/privacy")]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    public void Web_links_are_handed_to_the_opener(string url, string expected)
    {
        using var log = Log.Capture();
        Assert.True(Application.OpenUrl(url));
        Assert.Equal(new[] { expected }, opened);
        Assert.False(log.Contains("Refused"));
    }

    [Fact]
    public void Data_folder_is_named_after_the_product_under_XDG_DATA_HOME_then_home_and_is_created()
    {
        // Environment variables belong to the whole process, so both are kept here and put back in
        // the finally block. A variable that was unset comes back as null, which removes it again.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetEnvironmentVariable("HOME");
        var root = Directory.CreateTempSubdirectory("pp-xdg-").FullName;
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(root, "data"));
            // Null drops a chosen path, so the next read works the folder out from the environment
            // and the product name.
            Application.PersistentDataPath = null;
            Application.ProductName = "Night Shift";
            // The space is dropped from the name: "Night Shift" gives the folder "NightShift".
            Assert.Equal(Path.Combine(root, "data", "NightShift"), Application.PersistentDataPath);
            Assert.True(Directory.Exists(Application.PersistentDataPath));
            Application.ProductName = "Day/Shift";   // a renamed product gets its own folder, a path-safe one
            // The path follows the new name without being cleared first. The slash is dropped;
            // kept, it would have made a folder "Shift" inside "Day".
            Assert.Equal(Path.Combine(root, "data", "DayShift"), Application.PersistentDataPath);

            // A relative XDG_DATA_HOME is passed over, and the folder falls back to .local/share
            // under HOME.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Environment.SetEnvironmentVariable("HOME", root);
            Application.PersistentDataPath = null;
            Assert.Equal(Path.Combine(root, ".local", "share", "DayShift"), Application.PersistentDataPath);

            // A path set by the caller is used as it stands, with no product name added, and the
            // folder is created if missing.
            Application.PersistentDataPath = Path.Combine(root, "chosen");
            Assert.Equal(Path.Combine(root, "chosen"), Application.PersistentDataPath);
            Assert.True(Directory.Exists(Path.Combine(root, "chosen")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Quit_raises_the_event_once_per_call_and_sets_the_flag()
    {
        int raised = 0;
        void OnQuit() => raised++;
        Application.QuitRequested += OnQuit;
        try
        {
            // The flag is static, so this relies on the ResetQuit in Dispose having run after any
            // earlier test that quit.
            Assert.False(Application.IsQuitting);
            Application.Quit();
            Assert.Equal(1, raised);
            Assert.True(Application.IsQuitting);
        }
        finally { Application.QuitRequested -= OnQuit; }
    }

    [Fact]
    public void A_quit_asked_from_another_thread_runs_on_the_loop_thread_before_the_next_frame()
    {
        using var host = HeadlessHost.WithManualClock();
        // Run executes its frames on the calling thread, so the test's own thread is the loop
        // thread.
        int loopThread = Environment.CurrentManagedThreadId;
        var quitThreads = new List<int>();
        void OnQuit() => quitThreads.Add(Environment.CurrentManagedThreadId);
        Application.QuitRequested += OnQuit;
        try
        {
            host.Run(3, pace: false);
            Assert.True(OnAnotherThread(Application.RequestQuit));
            Assert.False(OnAnotherThread(Application.RequestQuit));   // one at a time: a second asks nothing more
            // Both asking threads have ended by now, so an empty list shows that the request was
            // only stored and the event was not raised on the asker's thread.
            Assert.Empty(quitThreads);

            // Allows a hundred frames, but the stored quit is handled before the first of them.
            // FramesRun therefore stays at the 3 from the earlier run.
            host.Run(100, pace: false);
            Assert.Equal(new[] { loopThread }, quitThreads);
            Assert.True(Application.IsQuitting);
            Assert.Equal(3, host.FramesRun);
        }
        finally { Application.QuitRequested -= OnQuit; }
    }

    [Fact]
    public void Desktop_facts_and_the_frame_rate()
    {
        using var host = HeadlessHost.WithManualClock();
        Assert.False(Application.IsEditor);
        Assert.False(Application.IsMobilePlatform);
        Assert.Equal(RuntimePlatform.LinuxPlayer, Application.Platform);
        Application.TargetFrameRate = 30;
        // The rate set through Application is read back through Time, so the two properties stand
        // for one setting.
        Assert.Equal(30, Time.TargetFrameRate);
    }

    /// <summary>
    /// Runs the question on a new thread and waits for it. Join guarantees that the thread has
    /// finished and that its write to the captured variable is visible here.
    /// </summary>
    static bool OnAnotherThread(Func<bool> ask)
    {
        bool answer = false;
        var thread = new Thread(() => answer = ask());
        thread.Start();
        thread.Join();
        return answer;
    }

    /// <summary>
    /// The first value is both the case name and the script's last line: "exit 3" is written into
    /// the script as it stands, while "missing" writes no script, so starting the program fails.
    /// Codes 3 and 4 lead to different messages.
    /// </summary>
    [Theory]
    [InlineData("missing", "xdg-open is missing. Install the xdg-utils package")]
    [InlineData("exit 3", "no web browser is set up to open it")]
    [InlineData("exit 4", "the web browser did not start (xdg-open ended with code 4)")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]   // the opener is a shell script
    public async Task A_link_that_cannot_be_opened_is_reported_on_the_next_frame_naming_what_is_missing(string opener, string message)
    {
        var folder = Directory.CreateTempSubdirectory("pp-opener-").FullName;
        try
        {
            var program = Path.Combine(folder, "xdg-open");
            if (opener != "missing")
            {
                File.WriteAllText(program, "#!/bin/sh\necho 'xdg-open: no method available' >&2\n" + opener + "\n");
                // A newly written text file is not executable, and without this bit the program
                // could not be started.
                File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            // Removes the recorder set by the constructor; with it in place the script would never
            // run.
            Application.UrlOpener = null;
            Application.LinkProgram = program;
            var said = new List<string>();
            void Heard(string m) => said.Add(m);
            Application.LinkFailed += Heard;
            try
            {
                using var log = Log.Capture();
                using var host = HeadlessHost.WithManualClock();
                Application.OpenUrl("https://example.com/rate");
                // The program's exit is checked in the background. Waiting here makes the result
                // ready for the next step, and the time limit keeps a stuck script from blocking
                // the test run.
                await Application.LastLinkCheck.WaitAsync(TimeSpan.FromSeconds(30));
                Assert.Empty(said); // handed over on the main thread, with the next frame
                host.Step();
                // The fixed opening is 30 characters long, counting the space after the colon.
                // Comparing with a one-element array also shows that the failure is reported once.
                Assert.Equal(new[] { "The link could not be opened: " }, said.Select(m => m[..30]));
                Assert.Contains(message, said[0]);
                Assert.True(log.Contains("Couldn't open the link 'https://example.com/rate'", LogLevel.Error));
            }
            finally { Application.LinkFailed -= Heard; }
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]   // the opener is a shell script
    public async Task A_link_the_opener_takes_reports_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("pp-opener-").FullName;
        try
        {
            var program = Path.Combine(folder, "xdg-open");
            File.WriteAllText(program, "#!/bin/sh\nexit 0\n");
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Application.UrlOpener = null;
            Application.LinkProgram = program;
            int failures = 0;
            void Heard(string m) => failures++;
            Application.LinkFailed += Heard;
            try
            {
                using var host = HeadlessHost.WithManualClock();
                Assert.True(Application.OpenUrl("https://example.com/"));
                await Application.LastLinkCheck.WaitAsync(TimeSpan.FromSeconds(30));
                // A failure would be delivered with a frame, so the count of zero means something
                // only after this step.
                host.Step();
                Assert.Equal(0, failures);
            }
            finally { Application.LinkFailed -= Heard; }
        }
        finally { Directory.Delete(folder, true); }
    }
}
