using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>
/// A display for window tests: the session's own, or a private Xvfb started for this test run
/// (the native window library reads DISPLAY from the process environment, so it is set there too).
/// </summary>
public static class TestDisplay
{
    static readonly object gate = new();
    static Process? server;
    static string? display;

    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    /// <summary>Makes sure DISPLAY points at a running X server; throws when none can be had.</summary>
    public static void Ensure()
    {
        lock (gate)
        {
            if (display != null) return;
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing)) { display = existing; return; }

            var psi = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start.");
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(line)) throw new InvalidOperationException("Xvfb gave no display number.");
            display = ":" + line.Trim();
            setenv("DISPLAY", display, 1);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { server.Kill(); } catch (InvalidOperationException) { } };
        }
    }
}
