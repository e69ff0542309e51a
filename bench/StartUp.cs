using System.Diagnostics;

/// <summary>
/// Process start to the first splash frame: the built game is started with one frame and a
/// screenshot, and the clock stops when the screenshot file appears (it is written at the end of
/// that first frame, so the figure includes writing the PNG).
/// </summary>
static class StartUp
{
    public static string Measure(bool display, int rounds)
    {
        var app = Path.Combine(Suite.RepoRoot(), "src", "App", "bin", "Release", "net10.0", "PolicePatrol.dll");
        if (!File.Exists(app)) return "not run: build the app first (dotnet build -c Release)";
        var times = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "pp-bench-start-" + Guid.NewGuid().ToString("N"));
            var shot = Path.Combine(folder, "first.png");
            Directory.CreateDirectory(folder);
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { app, "--data-dir", folder, "--offline", "--frames", "1", "--screenshot", shot }) info.ArgumentList.Add(a);
            if (!display) info.ArgumentList.Add("--headless");
            var watch = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            while (!File.Exists(shot) && !p.HasExited && watch.Elapsed.TotalSeconds < 30) Thread.Sleep(1);
            double seconds = watch.Elapsed.TotalSeconds;
            p.WaitForExit();
            if (File.Exists(shot)) times.Add(seconds);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        if (!display) return "not run: no display";
        return Spread.Of(times).Format("s", "0.000") + " (the screenshot of the first frame)";
    }
}
