/// <summary>
/// Engine work of one crowd a few rounds, for looking into a figure without the whole table:
/// `-- probe PEOPLE CARS [foot|driving|shootout] [SECONDS]`; `-- cars N` is `probe 0 N`.
/// </summary>
static class Probe
{
    public static int Run(string[] args)
    {
        bool carsOnly = args[0] == "cars";
        int At(int i, int fallback) => args.Length > i && int.TryParse(args[i], out int v) ? v : fallback;
        int people = carsOnly ? 0 : At(1, 100), cars = carsOnly ? At(1, 100) : At(2, 30);
        var activity = (carsOnly || args.Length <= 3 ? "foot" : args[3]) switch
        {
            "driving" => Activity.Driving,
            "shootout" => Activity.ShootOut,
            _ => Activity.OnFoot,
        };
        double seconds = args.Length > 4 && double.TryParse(args[4], out double s) ? s : 2;
        var ms = new List<double>();
        var cpu = new List<double>();
        string check = "";
        for (int round = 0; round < 3; round++)
        {
            using var run = PlayRun.Headless(activity, people, cars);
            var m = Suite.Measure(run, 2, seconds);
            ms.Add(m.MsPerFrame);
            cpu.Add(m.CpuMsPerFrame);
            check = (m.Honest ? "" : "NOT AS CLAIMED: ") + m.Check + $"; {m.AllocatingFrames} of {m.Frames} frames allocated, the most {m.MostBytes} B";
        }
        System.Console.WriteLine($"{people} people, {cars} cars, {activity}: {Spread.Of(ms).Format("ms", "0.000")}, processor time {Spread.Of(cpu).Format("ms", "0.000")}  [{check}]");
        return 0;
    }
}
