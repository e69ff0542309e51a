/// <summary>Engine work with no people and a given number of cars, a few rounds: `-- cars [N]`.</summary>
static class CarsProbe
{
    public static int Run(string[] args)
    {
        int n = args.Length > 1 ? int.Parse(args[1]) : 100;
        var ms = new List<double>();
        string check = "";
        for (int round = 0; round < 3; round++)
        {
            using var run = PlayRun.Headless(Activity.OnFoot, 0, n);
            var m = Suite.Measure(run, 2, 2);
            ms.Add(m.MsPerFrame);
            check = (m.Honest ? "" : "NOT AS CLAIMED: ") + m.Check + $"; {m.AllocatingFrames} of {m.Frames} frames allocated";
        }
        System.Console.WriteLine($"{n} cars: {Spread.Of(ms).Format("ms", "0.000")}  [{check}]");
        return 0;
    }
}
