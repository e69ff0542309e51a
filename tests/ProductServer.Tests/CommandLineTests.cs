/*
 * Checks how the server reads its command line, first by calling the address parser directly and
 * then by running the built ProductServer.dll as a child process through dotnet. The process tests
 * share one pattern: start with redirected streams, collect the output, wait with a limit, then
 * compare exit code and text. Two of them differ: one keeps the server running long enough to send
 * it a request, the other feeds a password through standard input and then inspects the database
 * that was written.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using ProductServer.Hosting;

namespace ProductServer.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", "127.0.0.1", 5080)]
    [InlineData("http://localhost:81/", "127.0.0.1", 81)]
    [InlineData("http://[::1]:5000", "::1", 5000)]
    [InlineData("http://*:8080", "0.0.0.0", 8080)]
    [InlineData("http://0.0.0.0:8080", "0.0.0.0", 8080)]
    [InlineData("http://127.0.0.1", "127.0.0.1", 80)]
    public void Urls_name_the_address_and_port_to_listen_on(string url, string ip, int port)
    {
        // The parser's own error is the assertion message, so a failing row shows why its URL was
        // refused.
        Assert.True(ListenAddress.TryParse(url, out var a, out var error), error);
        Assert.Equal(IPAddress.Parse(ip), a.Address);
        Assert.Equal(port, a.Port);
    }

    /// <summary>
    /// The second value is only a fragment of the expected message, so the rest of the wording may
    /// change freely.
    /// </summary>
    [Theory]
    [InlineData("https://127.0.0.1:5080", "http://")]       // no certificate here
    [InlineData("http://example.org:5080", "IP address")]   // a name would need resolving at bind time
    [InlineData("http://127.0.0.1:5080/tov", "only a host and a port")]
    [InlineData("5080", "not a URL")]
    public void Other_urls_are_refused_saying_why(string url, string why)
    {
        Assert.False(ListenAddress.TryParse(url, out _, out var error));
        Assert.Contains(why, error);
    }

    [Fact]
    public async Task A_port_already_taken_is_one_line_without_a_stack_trace()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "ProductServer.dll");
        // Port 0 lets the system pick a free port. The listener stays open until the test ends, so
        // the child is sure to find that port occupied.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each item as one argument, so a folder path with spaces needs no
        // quoting.
        foreach (var a in new[] { dll, "--data", ProductServerHost.DemoDataFolder, "--urls", $"http://127.0.0.1:{port}" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read before the wait: a child that fills a pipe nobody reads would
        // block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the server gave up");

        var output = await stdout + await stderr;
        Assert.Equal(1, process.ExitCode);
        // Exactly one line may mention the port, so repeating the failure in a second line with
        // the address fails the test.
        var line = Assert.Single(output.Split('\n'), l => l.Contains($"{port}"));
        Assert.StartsWith($"Cannot listen on http://127.0.0.1:{port}: ", line);
        Assert.Contains("address already in use", line);
        // Stack trace lines in .NET begin with this indented "at".
        Assert.DoesNotContain("   at ", output);
        Assert.DoesNotContain("Exception", output);
    }

    [Fact]
    public async Task The_executable_serves_a_data_folder_on_the_url_it_is_given()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "ProductServer.dll");
        Assert.True(File.Exists(dll), "the executable is built beside the tests");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0: the system picks a free one and the server's "Listening on" line names it.
        foreach (var a in new[] { dll, "--data", ProductServerHost.DemoDataFolder, "--urls", "http://127.0.0.1:0" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // The console log is written by a background queue: read it as it comes, and wait for
        // the request's line before stopping the server, which would drop what is still queued.
        var output = new System.Text.StringBuilder();
        // Continuations run elsewhere, because otherwise the rest of the test could run inside the
        // output handler and hold up the lines that follow.
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data == null) return;
            // The handler runs on another thread while the test reads the text, and StringBuilder
            // is not thread-safe, so both sides take this lock.
            lock (output) output.AppendLine(e.Data);
            if (Regex.Match(e.Data, @"Listening on (http://127\.0\.0\.1:\d+/)") is { Success: true } m) listening.TrySetResult(m.Groups[1].Value);
        };
        // If the server dies before naming an address, the empty result ends the wait at once
        // instead of after 30 seconds. TrySetResult lets whichever event comes first win and
        // ignores the other.
        process.Exited += (_, _) => listening.TrySetResult("");
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        string Output() { lock (output) return output.ToString(); }
        string address = "";
        try
        {
            address = await listening.Task.WaitAsync(TimeSpan.FromSeconds(30));
            // An address ending in :0/ would be the requested port echoed back, not the one
            // actually bound.
            Assert.False(address.Length == 0 || address.EndsWith(":0/"), $"the server said no usable address: {Output()}");
            using var http = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(10) };
            using var form = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["ProjectId"] = "1207", ["Signature"] = "zarnet-policepatrol-5d1c8e2a9b7f4036a1e4", ["Platform"] = "UDP",
            });
            var body = await (await http.PostAsync("/tov/fetchadplacements.php", form)).Content.ReadAsStringAsync();
            // The demo project has no UDP platform, so the reply is a fixed sentence. It is still
            // sent with status 200, as the log line checked below shows.
            Assert.Equal("Platform mismatch: this project has no record for UDP.", body);
            // Running out of time is not an error here; the log assertions below then fail.
            SpinWait.SpinUntil(() => Output().Contains("POST /tov/fetchadplacements.php"), TimeSpan.FromSeconds(15));
        }
        finally
        {
            // The server runs until it is stopped, so this happens in the finally block, where a
            // failed assertion cannot leave the process behind.
            if (!process.HasExited) process.Kill();
            process.WaitForExit(10_000);
        }
        var log = Output();
        Assert.Contains($"Listening on {address}", log);
        Assert.Contains("POST /tov/fetchadplacements.php 200", log);
        // The signature was posted in the form above and must not reach the log.
        Assert.DoesNotContain("zarnet-policepatrol-5d1c8e2a9b7f4036a1e4", log);
    }

    /// <summary>
    /// Exit code 2 means the arguments themselves were refused; 1 means they were well formed but
    /// could not be used, as with a missing folder or a database that does not open.
    /// </summary>
    [Theory]
    [InlineData("--urls https://127.0.0.1:1", 2, "must start with http://")]
    [InlineData("--colour blue", 2, "Unknown or incomplete option '--colour'")]
    [InlineData("--data /nonexistent/pp-data", 1, "does not exist")]
    [InlineData("--cache -1", 2, "--cache needs a number of seconds from 0 to 3600")]
    [InlineData("--add-admin maker", 2, "--add-admin needs --database")]
    [InlineData("--database Colour=blue", 1, "Cannot open the database:")]
    public async Task Bad_arguments_exit_with_a_message(string line, int code, string message)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ProductServer.dll"));
        // Each space separates two arguments, so a value in the table cannot contain one.
        foreach (var a in line.Split(' ')) start.ArgumentList.Add(a);
        // The other cases get port 0, so they cannot fail over an occupied port instead of the
        // argument under test. The --urls case already brings its own.
        if (!line.StartsWith("--urls"))
        {
            start.ArgumentList.Add("--urls");
            start.ArgumentList.Add("http://127.0.0.1:0");
        }
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        // A server that accepted the bad argument would keep running, so it is killed before the
        // test fails.
        if (!process.WaitForExit(30_000)) { process.Kill(); Assert.Fail("the server did not exit"); }
        Assert.Equal(code, process.ExitCode);
        Assert.Contains(message, await stderr);
    }

    /// <summary>
    /// The first password has 22 characters and passes; "short" has 5, below the minimum of 12.
    /// </summary>
    [Theory]
    [InlineData("a-long-enough-password", 0, "Administrator maker set.")]
    [InlineData("short", 2, "at least 12 characters")]
    public async Task An_administrator_is_added_with_the_password_read_from_the_input(string password, int code, string said)
    {
        var folder = Path.Combine(Path.GetTempPath(), "pp-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var database = "Data Source=" + Path.Combine(folder, "product.db") + ";Pooling=False";
            var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "ProductServer.dll"), "--database", database, "--add-admin", "maker" }) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            // The password is sent as one line, and closing the stream ends the input, so a
            // further read would not wait forever.
            await process.StandardInput.WriteLineAsync(password);
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(60_000)) { process.Kill(); Assert.Fail("the program did not exit"); }
            Assert.Equal(code, process.ExitCode);
            // The streams are joined because success and refusal need not be written to the same
            // one.
            Assert.Contains(said, await output + await errors);
            using var db = ProductServer.Data.Database.Open(database);
            // The exit code and the stored account must agree: after code 0 the password signs in,
            // after code 2 it does not.
            Assert.Equal(code == 0, ProductServer.Admin.AdminAccounts.SignIn(db, "maker", password));
            // The new database was filled from the demo data as a first start would.
            using var c = db.Connect();
            // Checked for both passwords, so a refused one must not keep the demo data out.
            Assert.Equal(1L, Convert.ToInt64(ProductServer.Data.Sql.Scalar(c, "SELECT COUNT(*) FROM projects WHERE project_id = 1207")));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
