using BenchmarkDotNet.Running;

// Every budget in one table (bench/results.md): `dotnet run -c Release --project bench -- all [--quick]`,
// under xvfb-run for the window rows.
// Micro-benchmarks: `dotnet run -c Release --project bench -- --filter '*'`.
if (args.Length > 0 && args[0] == "all") return Suite.Run(args);
if (args.Length > 0 && args[0] == "autopilot") { var t = new Table(); AutopilotShift.Add(t, 3); Console.WriteLine(t.Markdown()); return 0; }
if (args.Length > 0 && args[0] == "district") { var t = new Table(); DistrictBench.Headless(t, 3, 3, 3); Console.WriteLine(t.Markdown()); return 0; }
if (args.Length > 0 && args[0] is "cars" or "probe") return Probe.Run(args);
if (args.Length > 0 && args[0] == "first-switch") return WindowBench.FirstSwitchRun();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
