/*
 * Plays whole shifts headless and turns the samples of each frame into table rows. Add calls Play
 * once a round and keeps one figure from each, so its spreads are over rounds, not frames. Play
 * sets up process-wide state (the data path, SaveData.Instance, the GameManager singleton), steps
 * the host until the shift ends, and clears up in its finally block. Because that state is static,
 * runs must follow one another and not overlap.
 */
using System.Diagnostics;
using System.Reflection;
using Brenvale.Tovframe.Generic;
using Content.SceneBuilders;
using Engine;
using Engine.Hosting;

/// <summary>
/// A whole shift as it is played: the autopilot takes every job from the terminal to the pay, with
/// the town's own traffic and people about, headless on the manual clock. Every frame's engine
/// work and allocation is timed, so the figures cover walking, driving, the shoot-outs, the
/// results and the loads between jobs, not one activity held still; the allocation of the frames
/// inside a running job is given on its own.
/// </summary>
static class AutopilotShift
{
    static readonly int Jobs = ShiftMissions.Count;
    /// <summary>
    /// Limit on summed game time, not wall time; it ends a shift that neither finishes nor reports
    /// itself stuck.
    /// </summary>
    const float MostGameSeconds = 3000f;

    public readonly record struct Figures(double MedianMs, double P95Ms, double BytesPerFrame, double BytesPerJobFrame, long Frames, int JobsDone, string Ended);

    public static void Add(Table table, int rounds)
    {
        var median = new List<double>(); var p95 = new List<double>(); var bytes = new List<double>(); var jobBytes = new List<double>();
        string ended = "";
        for (int round = 0; round < rounds; round++)
        {
            var f = Play();
            median.Add(f.MedianMs); p95.Add(f.P95Ms); bytes.Add(f.BytesPerFrame); jobBytes.Add(f.BytesPerJobFrame);
            ended = $"{f.JobsDone} of {Jobs} jobs done in {f.Frames} frames, {f.Ended}";
        }
        // The sentence opens with the number of jobs done, so with 8 jobs "8 of 8" passes and "5
        // of 8" does not.
        bool done = ended.StartsWith(Jobs + " of");
        table.Add("engine work headless, autopilot shift with the town's traffic and people, median frame", "< 0.5 ms", Spread.Of(median).Format("ms", "0.000"), done && Spread.Of(median).Median < 0.5);
        table.Add("engine work headless, autopilot shift, 95th percentile frame", "", Spread.Of(p95).Format("ms", "0.000"), null);
        table.Add("allocated per frame, autopilot shift (loads and results included)", "", Spread.Of(bytes).Format("B", "0.0"), null);
        table.Add("allocated per frame, autopilot shift, frames inside a running job", "", Spread.Of(jobBytes).Format("B", "0.0"), null);
        table.Notes.Add("autopilot shift: " + ended);
    }

    public static Figures Play()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pp-bench-pilot-" + Guid.NewGuid().ToString("N"));
        PlayRun.Prepare();
        Application.PersistentDataPath = folder;
        var host = HeadlessHost.WithManualClock();
        try
        {
            // Needs host.Input, so it comes after the host is made, and it must come before the
            // scene is loaded.
            GamePlayScene.Register(touchInput: false, autopilot: host.Input);
            SaveData.Instance = new SaveData { Tutorial = false, Mission = 0 };
            var gm = GameManager.Instance;
            gm.SessionStartScene = Scenes.GamePlay;
            gm.CurrentPlayer = 1;
            gm.CurrentLevel = 1;
            SceneLoader.Load(GamePlayScene.Name);
            host.StepFrames(2);
            var pilot = EngineObject.FindAnyObjectOfType<Autopilot>()!;

            var times = new List<double>();
            long allocated = 0, inJobs = 0, jobFrames = 0;
            float played = 0;
            while (SaveData.Instance!.Mission < Jobs && !pilot.Stuck && played < MostGameSeconds)
            {
                // This counter covers the calling thread only; what other threads allocate during
                // the step is not in the figure.
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                times.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += bytes;
                // Read after the step, so a frame that starts a job counts as a job frame and the
                // one that ends it does not.
                if (PD_GameController.Instance is { MissionRunning: true }) { inJobs += bytes; jobFrames++; }
                played += Time.UnscaledDeltaTime;
            }
            times.Sort();
            int jobs = SaveData.Instance.Mission;
            string ended = pilot.Stuck ? pilot.Report : jobs >= Jobs ? $"{played:0} s of play" : $"out of time after {played:0} s: {pilot.Report}";
            // Indexes into the sorted times: of 1000 frames, the median is entry 500 and the 95th
            // percentile entry 950. The Max gives 0 bytes, not NaN, when no job ever ran.
            return new Figures(times[times.Count / 2], times[(int)(times.Count * 0.95)], (double)allocated / times.Count,
                (double)inJobs / Math.Max(1, jobFrames), times.Count, jobs, ended);
        }
        finally
        {
            host.Dispose();
            // The field is found by its name as a string, so renaming it still compiles but throws
            // here.
            typeof(GameManager).GetField("instance", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, null);
            SaveData.Instance = null;
            // A folder that was never created also ends up here, since DirectoryNotFoundException
            // is an IOException.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
