/*
 * Runs the benchmarks one after another and writes their figures as a Markdown table to a file and
 * the console. Run picks the lengths and hands one Table to each group, which adds its own rows.
 * The groups here, Headless and Growth, start a fresh PlayRun or MenuRun for each sample and pass
 * its Frame to Measure, which warms up, then times frames and counts the bytes they allocate. Each
 * round gives one figure per case, and Spread turns the rounds into a median and range. RepoRoot,
 * Name and the public Measure overloads also serve the other benchmarks.
 */
using System.Diagnostics;
using Content.SceneBuilders;
using Engine;
using Engine.Hosting;

/// <summary>
/// Every budget of the game in one run, written as a table: the engine's own work headless on the
/// real play scene, allocation on steady frames, growth with the crowd, and (with a display) the
/// window frame against a bare Raylib loop, draws a frame, start-up and the first switch into play.
/// Figures are medians of interleaved rounds with their spread; warm-up is by wall-clock time.
/// </summary>
static class Suite
{
    const int People = 100, Cars = 30;

    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        int rounds = quick ? 2 : 5;
        double warm = quick ? 1.5 : 3, seconds = quick ? 1.5 : 3;
        // Without --out the results overwrite bench/results.md under the repository root.
        string output = Option(args, "--out") ?? Path.Combine(RepoRoot(), "bench", "results.md");
        var table = new Table();
        bool display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };

        if (display) WindowBench.FirstSwitch(table, rounds);
        else table.Add("first switch into play (switch frame and first play frame)", "< 150 ms", "not run: no display", null);

        Headless(table, rounds, warm, seconds);
        // Two rounds fewer than the main rows but at least 2: a full run gives 3, a quick one 2.
        DistrictBench.Headless(table, Math.Max(2, rounds - 2), warm, seconds);
        Growth(table, Math.Max(2, rounds - 2), warm, seconds);
        AutopilotShift.Add(table, Math.Max(2, rounds - 2));

        if (display) WindowBench.Frames(table, rounds, warm, seconds, People, Cars);
        if (display) DistrictBench.Window(table, rounds, warm, seconds);
        else table.Add("window play frame / bare Raylib loop", "≤ 1.05×", "not run: no display", null);

        // No verdict is given, as Measure returns ready text rather than a number that could be
        // held against the budget.
        table.Add("process start to first splash frame", "< 0.6 s", StartUp.Measure(display, rounds), null);

        var text = $"Benchmarks, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, {(quick ? "quick" : "full")} run\n\n" + table.Markdown();
        File.WriteAllText(output, text);
        Console.WriteLine(text);
        Console.WriteLine($"written to {output}");
        return 0;
    }

    static void Headless(Table table, int rounds, double warm, double seconds)
    {
        var activities = new[] { Activity.OnFoot, Activity.Driving, Activity.ShootOut };
        var work = activities.ToDictionary(a => a, _ => new List<double>());
        var bytes = activities.ToDictionary(a => a, _ => new List<double>());
        // Sums over the rounds: frames that allocated, frames measured, and the largest allocation
        // seen in one frame.
        var allocating = activities.ToDictionary(a => a, _ => (frames: 0L, of: 0L, most: 0L));
        var checks = new Dictionary<Activity, string>();
        for (int round = 0; round < rounds; round++)
        {
            // Swap the order each round so drift on a shared machine falls on every activity alike.
            var order = round % 2 == 0 ? activities : activities.Reverse().ToArray();
            foreach (var a in order)
            {
                using var run = PlayRun.Headless(a, People, Cars);
                var m = Measure(run, warm, seconds);
                work[a].Add(m.MsPerFrame);
                bytes[a].Add(m.BytesPerFrame);
                var (f, of, most) = allocating[a];
                allocating[a] = (f + m.AllocatingFrames, of + m.Frames, Math.Max(most, m.MostBytes));
                // Overwritten each round, so the note and the verdict below rest on the last
                // round's check. The prefix must go on starting with NOT, since the code below
                // looks for it.
                checks[a] = (m.Honest ? "" : "NOT AS CLAIMED: ") + m.Check;
            }
        }
        foreach (var a in activities)
        {
            bool honest = !checks[a].StartsWith("NOT");
            var s = Spread.Of(work[a]);
            table.Add($"engine work headless, {People} people + {Cars} cars, {Name(a)}", "< 0.5 ms", s.Format("ms", "0.000"), honest && s.Median < 0.5);
            var b = Spread.Of(bytes[a]);
            var (f, of, most) = allocating[a];
            // Judged on the count of allocating frames over the rounds, not on the median bytes: a
            // single frame that allocates misses the budget even when the median rounds to 0.0.
            table.Add($"allocated per steady frame, {Name(a)}", "0 B", $"{b.Format("B", "0.0")}; {f} of {of} frames allocated, the most {most} B", honest && f == 0);
            table.Notes.Add($"{Name(a)}: {checks[a]}");
        }

        var menu = new List<double>(); long menuFrames = 0, menuAllocating = 0;
        for (int round = 0; round < rounds; round++)
        {
            using var run = MenuRun.Start();
            var m = Measure(run, warm, seconds);
            menu.Add(m.BytesPerFrame); menuFrames += m.Frames; menuAllocating += m.AllocatingFrames;
        }
        table.Add("allocated per steady frame, main menu (offline)", "0 B", $"{Spread.Of(menu).Format("B", "0.0")}; {menuAllocating} of {menuFrames} frames allocated", menuAllocating == 0);
    }

    /// <summary>
    /// Varies people with no cars, then cars with no people, so that each cost shows by itself.
    /// </summary>
    static void Growth(Table table, int rounds, double warm, double seconds)
    {
        // 0, 100 and 400 must stay in this list: the cost per person below looks them up by key.
        int[] people = { 0, 10, 100, 200, 400 };
        int[] cars = { 5, 30, 100 };
        var byPeople = people.ToDictionary(p => p, _ => new List<double>());
        var byCars = cars.ToDictionary(c => c, _ => new List<double>());
        for (int round = 0; round < rounds; round++)
        {
            foreach (int p in round % 2 == 0 ? people : people.Reverse())
            {
                using var run = PlayRun.Headless(Activity.OnFoot, p, 0);
                byPeople[p].Add(Measure(run, warm, seconds).MsPerFrame);
            }
            foreach (int c in round % 2 == 0 ? cars : cars.Reverse())
            {
                using var run = PlayRun.Headless(Activity.OnFoot, 0, c);
                byCars[c].Add(Measure(run, warm, seconds).MsPerFrame);
            }
        }
        double baseline = Spread.Of(byPeople[0]).Median;
        foreach (int p in people)
            table.Add($"engine work headless, {p} people, no cars, on foot", "", Spread.Of(byPeople[p]).Format("ms", "0.000"), null);
        foreach (int c in cars)
            table.Add($"engine work headless, no people, {c} cars, on foot", "", Spread.Of(byCars[c]).Format("ms", "0.000"), null);
        // The empty scene's time is taken off first, so fixed cost doesn't hide growth. With
        // medians of 0.10 ms empty, 0.20 at 100 and 0.54 at 400, a person costs 1.0 µs and 1.1 µs,
        // a ratio of 1.10, which holds.
        double per100 = (Spread.Of(byPeople[100]).Median - baseline) / 100, per400 = (Spread.Of(byPeople[400]).Median - baseline) / 400;
        table.Add("cost per person at 400 / at 100 (above the empty scene)", "≤ 1.3×",
            $"{per400 / per100:0.00}× ({per100 * 1000:0.0} µs a person at 100, {per400 * 1000:0.0} µs at 400)", per400 / per100 <= 1.3);
    }

    /// <param name="CpuMsPerFrame">The main thread's own processor time a frame: on a machine shared with others it moves less than the wall clock.</param>
    public readonly record struct Figures(double MsPerFrame, double BytesPerFrame, long AllocatingFrames, long Frames, long MostBytes, bool Honest, string Check, double CpuMsPerFrame = double.NaN);

    public static Figures Measure(PlayRun run, double warm, double seconds) => Measure(run.Frame, () => (run.Honest(out var why), why), warm, seconds);

    static Figures Measure(MenuRun run, double warm, double seconds) => Measure(run.Frame, () => (true, "main menu"), warm, seconds);

    /// <summary>
    /// Runs frame on the calling thread for warm seconds uncounted, then for seconds counted. The
    /// number of frames depends on their speed, so the results are averages per frame. seconds must
    /// be above zero, or there are no frames to divide by.
    /// </summary>
    public static Figures Measure(Action frame, Func<(bool, string)> honest, double warm, double seconds)
    {
        var w = Stopwatch.StartNew();
        while (w.Elapsed.TotalSeconds < warm) frame();
        // Clears the garbage left by building the scene and warming up, so that collecting it is
        // less likely to land in the timed frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long allocatingFrames = 0, frames = 0, most = 0, total = 0;
        long ticks = 0;
        double cpu0 = ThreadClock.Seconds();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            // Counts this thread only; what a frame allocates on other threads does not show.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            frame();
            // Only the frame itself is timed; the counting around it stays out of the wall-clock
            // figure.
            ticks += Stopwatch.GetTimestamp() - t0;
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            total += b;
            if (b > 0) { allocatingFrames++; most = Math.Max(most, b); }
        }
        // Read once before and once after the loop, so unlike the wall-clock figure it includes
        // the loop's own small cost. It is NaN where ThreadClock has no reading.
        double cpu = (ThreadClock.Seconds() - cpu0) * 1000.0 / frames;
        // Asked after the last reading, so the time and memory the check uses don't enter the
        // figures.
        var (ok, why) = honest();
        return new Figures(ticks * 1000.0 / Stopwatch.Frequency / frames, (double)total / frames, allocatingFrames, frames, most, ok, why, cpu);
    }

    public static string Name(Activity a) => a switch { Activity.OnFoot => "on foot", Activity.Driving => "driving", _ => "shoot-out" };

    /// <summary>
    /// Returns null when the option is absent or is the last argument with no value after it.
    /// </summary>
    static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Climbs from the folder of the running binary to the first one holding the solution file, so
    /// the result doesn't depend on where the command was typed. The current directory is the
    /// fallback.
    /// </summary>
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PolicePatrol.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}

/// <summary>The main menu, offline, idle: the steady menu frame.</summary>
sealed class MenuRun : IDisposable
{
    readonly HeadlessHost host;
    readonly string folder = Path.Combine(Path.GetTempPath(), "pp-bench-menu-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The data path is set before the menu loads, so that the menu runs against this run's own new
    /// folder. The 60 steps take the scene past its first frames before anything is measured.
    /// </summary>
    MenuRun()
    {
        PlayRun.Prepare();
        Application.PersistentDataPath = folder;
        host = HeadlessHost.WithManualClock();
        SceneLoader.Load(MainMenuScene.Name);
        host.StepFrames(60);
    }

    public static MenuRun Start() => new();

    public void Frame() => host.Step();

    public void Dispose()
    {
        host.Dispose();
        // The host goes first, then its folder. A folder that was never created also raises an
        // IOException, so that case passes quietly too.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}

/// <summary>The calling thread's processor time (Linux; NaN elsewhere).</summary>
static class ThreadClock
{
    /// <summary>
    /// Field order and size must match the C struct that clock_gettime fills: two 64-bit numbers on
    /// 64-bit Linux.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuClock = 3;

    /// <summary>
    /// Only the difference between two readings on the same thread means anything. A reading of 1 s
    /// and 500,000,000 ns gives 1.5; a failed call gives NaN rather than an exception, and the NaN
    /// carries through into the figure.
    /// </summary>
    public static double Seconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;
    }
}
