using BenchmarkDotNet.Running;

// Every budget in one table (bench/results.md): `dotnet run -c Release --project bench -- all [--quick]`,
// under xvfb-run for the window rows.
// The first switch into play alone (5 fresh processes): `-- switch`, under xvfb-run.
// Micro-benchmarks: `dotnet run -c Release --project bench -- --filter '*'`.
if (args.Length > 0 && args[0] == "all") return Suite.Run(args);
if (args.Length > 0 && args[0] == "autopilot") { var t = new Table(); AutopilotShift.Add(t, 3); Console.WriteLine(t.Markdown()); return 0; }
// `-- district [window]`: the district's rows alone; `window` skips the headless ones.
if (args.Length > 0 && args[0] == "district")
{
    var t = new Table();
    if (!args.Contains("window")) DistrictBench.Headless(t, 3, 3, 3);
    if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }) DistrictBench.Window(t, 3, 3, 3);
    Console.WriteLine(t.Markdown());
    return 0;
}
if (args.Length > 0 && args[0] is "cars" or "probe") return Probe.Run(args);
if (args.Length > 0 && args[0] == "first-switch") return WindowBench.FirstSwitchRun();
if (args.Length > 0 && args[0] == "switch") { var t = new Table(); WindowBench.FirstSwitch(t, 5); Console.WriteLine(t.Markdown()); return 0; }
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
