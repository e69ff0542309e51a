/// <summary>
/// The district's own budgets: its 60 people and 20 cars, all awake, on foot, driving and in the
/// shoot-out: the engine's work a frame and what a steady frame allocates (`-- district`, and
/// rows in the full table).
/// </summary>
static class DistrictBench
{
    const int People = 60, Cars = 20;

    public static void Headless(Table table, int rounds, double warm, double seconds)
    {
        var activities = new[] { Activity.OnFoot, Activity.Driving, Activity.ShootOut };
        var work = activities.ToDictionary(a => a, _ => new List<double>());
        var allocating = activities.ToDictionary(a => a, _ => (frames: 0L, of: 0L, most: 0L, bytes: new List<double>()));
        var checks = new Dictionary<Activity, string>();
        for (int round = 0; round < rounds; round++)
        {
            foreach (var a in round % 2 == 0 ? activities : activities.Reverse().ToArray())
            {
                using var run = PlayRun.Headless(a, People, Cars);
                var m = Suite.Measure(run, warm, seconds);
                work[a].Add(m.MsPerFrame);
                var (f, of, most, bytes) = allocating[a];
                bytes.Add(m.BytesPerFrame);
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
            table.Add($"allocated per steady frame, the district awake, {Suite.Name(a)}", "0 B",
                $"{Spread.Of(bytes).Format("B", "0.0")}; {f} of {of} frames allocated, the most {most} B", honest && f == 0);
            table.Notes.Add($"district, {Suite.Name(a)}: {checks[a]}");
        }
    }
}
