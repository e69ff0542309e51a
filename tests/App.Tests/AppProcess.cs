using System.Diagnostics;

namespace App.Tests;

/// <summary>Runs the built game in a child process and collects what it printed.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output);

    static string AppDll
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "PolicePatrol.dll");
            if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "PolicePatrol.runtimeconfig.json"))) return beside;
            throw new FileNotFoundException("The built game (PolicePatrol.dll with its runtimeconfig) is not beside the tests.", beside);
        }
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/>, under a virtual screen when <paramref name="xvfb"/> is set;
    /// <paramref name="display"/> replaces DISPLAY ("" removes it and WAYLAND_DISPLAY).
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool xvfb = false, string? display = null, int timeoutSeconds = 120)
    {
        var list = args.ToList();
        var result = RunOnce(list, xvfb, display, timeoutSeconds);
        // xvfb-run -a picks a display number that another X server on the machine may take a moment
        // later (or drop while the game connects): that is the test machine, not the game; try again.
        for (int retry = 0; xvfb && retry < 2 && LostTheDisplay(result.Output); retry++)
            result = RunOnce(list, xvfb, display, timeoutSeconds);
        return result;
    }

    static bool LostTheDisplay(string output) =>
        output.Contains("Xvfb failed to start", StringComparison.Ordinal)
        || output.Contains("Failed to open display", StringComparison.Ordinal);

    /// <summary>
    /// Starts the game and leaves it running, its output collected: headless, or in a window on
    /// <paramref name="display"/>.
    /// </summary>
    public static Running Start(IEnumerable<string> args, string? display = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.ArgumentList.Add("--headless");
        return new Running(Process.Start(psi)!);
    }

    public sealed class Running : IDisposable
    {
        readonly Task<string> stdout, stderr;

        internal Running(Process process)
        {
            Process = process;
            stdout = process.StandardOutput.ReadToEndAsync();
            stderr = process.StandardError.ReadToEndAsync();
        }

        public Process Process { get; }

        /// <summary>Waits for the exit; a game still running after <paramref name="timeoutSeconds"/> is killed and the test fails.</summary>
        public Result WaitForExit(int timeoutSeconds = 60)
        {
            if (!Process.WaitForExit(timeoutSeconds * 1000))
            {
                Process.Kill(true);
                throw new TimeoutException($"The game did not exit within {timeoutSeconds} s.");
            }
            return new Result(Process.ExitCode, stdout.Result + stderr.Result);
        }

        /// <summary>Ends a game that hangs and gives what it printed, for the failure message.</summary>
        public string KillForOutput()
        {
            if (!Process.HasExited) Process.Kill(true);
            Process.WaitForExit();
            return stdout.Result + stderr.Result;
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(true);
            Process.Dispose();
        }
    }

    // The virtual screen is as large as the window asked for, so a tall window is drawn whole.
    static string Option(IReadOnlyList<string> args, string name, string fallback)
    {
        for (int i = 0; i + 1 < args.Count; i++) if (args[i] == name) return args[i + 1];
        return fallback;
    }

    static Result RunOnce(IReadOnlyList<string> args, bool xvfb, string? display, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo
        {
            FileName = xvfb ? "xvfb-run" : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (xvfb)
        {
            psi.ArgumentList.Add("-a");
            // Start the search for a free display away from the default 99 other X users pick too.
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add(Random.Shared.Next(200, 30000).ToString());
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add($"-screen 0 {Option(args, "--width", "1280")}x{Option(args, "--height", "720")}x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display == "")
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (display != null) psi.Environment["DISPLAY"] = display;

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s.");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }
}
