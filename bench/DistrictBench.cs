/*
 * Measures the crowded district in two ways, each gathering one number a round and writing its
 * rows through Spread at the end. Headless makes a new PlayRun for each activity in each round.
 * Window keeps one window and one on-foot run for all rounds, and in each round times four
 * variants against a freshly captured frame. In both, a run that fails its own check gets a text
 * starting with "NOT", and that prefix stops the budget rows from passing.
 */
using Engine;

/// <summary>
/// The district's own budgets: its 60 people and 20 cars, all awake, on foot, driving and in the
/// shoot-out: the engine's work a frame and what a steady frame allocates; with a display, the
/// window frame against a bare Raylib loop drawing the same shadow pass and batches, and what the
/// shadow pass costs the window frame (`-- district`, and rows in the full table).
/// </summary>
static class DistrictBench
{
    const int People = 60, Cars = 20;

    public static void Headless(Table table, int rounds, double warm, double seconds)
    {
        var activities = new[] { Activity.OnFoot, Activity.Driving, Activity.ShootOut };
        var work = activities.ToDictionary(a => a, _ => new List<double>());
        // For each activity: frames that allocated, frames measured, the largest single frame, and
        // the mean bytes of each round.
        var allocating = activities.ToDictionary(a => a, _ => (frames: 0L, of: 0L, most: 0L, bytes: new List<double>()));
        var checks = new Dictionary<Activity, string>();
        for (int round = 0; round < rounds; round++)
        {
            // Odd rounds run the activities backwards, so the same one does not always go first.
            foreach (var a in round % 2 == 0 ? activities : activities.Reverse().ToArray())
            {
                using var run = PlayRun.Headless(a, People, Cars);
                var m = Suite.Measure(run, warm, seconds);
                work[a].Add(m.MsPerFrame);
                var (f, of, most, bytes) = allocating[a];
                bytes.Add(m.BytesPerFrame);
                // The tuple is a copy and has to be stored back; the list inside it is shared, so
                // the Add above already took effect.
                allocating[a] = (f + m.AllocatingFrames, of + m.Frames, Math.Max(most, m.MostBytes), bytes);
                checks[a] = (m.Honest ? "" : "NOT AS CLAIMED: ") + m.Check;
            }
        }
        foreach (var a in activities)
        {
            bool honest = !checks[a].StartsWith("NOT");
            var s = Spread.Of(work[a]);
            var (f, of, most, bytes) = allocating[a];
            table.Add($"engine work headless, the district's {People} people + {Cars} cars awake, {Suite.Name(a)}", "< 1 ms", s.Format("ms", "0.000"), honest && s.Median < 1);
            // Passes only if no frame at all allocated. The mean alone would hide it: one 24 B
            // frame in 1000 averages 0.024 B and prints as 0.0.
            table.Add($"allocated per steady frame, the district awake, {Suite.Name(a)}", "0 B",
                $"{Spread.Of(bytes).Format("B", "0.0")}; {f} of {of} frames allocated, the most {most} B", honest && f == 0);
            table.Notes.Add($"district, {Suite.Name(a)}: {checks[a]}");
        }
    }

    public static void Window(Table table, int rounds, double warm, double seconds)
    {
        // InWindow does not call Prepare itself, as PlayRun.Headless does, so the content must be
        // registered here before the run loads its scene.
        PlayRun.Prepare();
        using var host = WindowBench.Open("bench: the district");
        var renderer = host.Renderer;
        // Declared after the host, so it is disposed first: its Dispose loads the play scene again
        // while the window is still open. PlayRun presses keys only when headless, so the officer
        // stands still here.
        using var run = PlayRun.InWindow(host, Activity.OnFoot, People, Cars);
        var on = new List<double>();
        var off = new List<double>();
        var bare = new List<double>();
        var bareFlat = new List<double>();
        var ratio = new List<double>();
        string check = "";
        int casters = 0, shadowCalls = 0;
        var warmUp = System.Diagnostics.Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < warm) run.Frame();

        for (int round = 0; round < rounds; round++)
        {
            // This round's frame, captured, so the bare loop draws the same picture.
            var frame = WindowBench.Captured.Frame(host, run);
            casters = frame.Casters;
            shadowCalls = renderer.ShadowDrawCalls;
            // The captured frame is new each round, so a few bare draws go untimed first.
            for (int i = 0; i < 30; i++) frame.Bare();

            double Frame(bool shadows)
            {
                // This setting is global; it goes back to true below so that the next capture and
                // the other steps have shadows.
                QualitySettings.Shadows = shadows;
                var m = Suite.Measure(run.Frame, () => (run.Honest(out var why), why), 0.3, seconds);
                QualitySettings.Shadows = true;
                if (shadows) check = (m.Honest ? "" : "NOT AS CLAIMED: ") + m.Check;
                return m.MsPerFrame;
            }
            // Each round in another order, so drift on a shared machine falls on every figure alike.
            var steps = new List<Action>
            {
                () => on.Add(Frame(true)),
                () => off.Add(Frame(false)),
                () => bare.Add(WindowBench.Time(() => frame.Bare(), seconds)),
                () => bareFlat.Add(WindowBench.Time(() => frame.Bare(withShadows: false), seconds)),
            };
            // Starts one step later each round: round 0 runs on, off, bare, bareFlat; round 1 runs
            // off, bare, bareFlat, on.
            for (int k = 0; k < steps.Count; k++) steps[(k + round) % steps.Count]();
            // Every step has run exactly once by now, so the last entries belong to the same
            // round: 5.2 ms over 5.0 ms gives 1.04.
            ratio.Add(on[^1] / bare[^1]);
        }
        bool honest = !check.StartsWith("NOT");
        var r = Spread.Of(ratio);
        table.Add($"window frame / bare Raylib loop, the district's {People} people + {Cars} cars awake (shadow pass in both)", "≤ 1.1×",
            r.Format("×", "0.00"), honest && r.Median <= 1.1);
        table.Add("window frame, the district, shadows on", "", Spread.Of(on).Format("ms", "0.00"), null);
        table.Add("window frame, the district, shadows off", "", Spread.Of(off).Format("ms", "0.00"), null);
        // Pairs the lists by index, which holds because each round adds one entry to both. A noisy
        // round can give a negative cost.
        var cost = Spread.Of(on.Select((v, i) => v - off[i]).ToList());
        table.Add("the shadow pass in the window frame (on − off, round by round)", "",
            $"{cost.Format("ms", "0.00")}; {cost.Median / Spread.Of(on).Median:0%} of the frame; {casters} casters in {shadowCalls} calls", null);
        table.Add("bare Raylib loop, the district, with / without the shadow pass", "",
            $"{Spread.Of(bare).Format("ms", "0.00")} / {Spread.Of(bareFlat).Format("ms", "0.00")}", null);
        table.Notes.Add("district, window, on foot (the officer standing): " + check);
    }
}
