using BenchmarkDotNet.Running;

// Frame benchmark (window): `dotnet run -c Release --project bench -- frame [boxes] [seconds]` under
// xvfb-run -a -s "-screen 0 1280x720x24 -noreset".
// Every budget in one table (bench/results.md): `dotnet run -c Release --project bench -- all [--quick]`,
// under xvfb-run for the window rows.
// Micro-benchmarks: `dotnet run -c Release --project bench -- --filter '*'`.
if (args.Length > 0 && args[0] == "frame") return FrameBench.Run(args);
if (args.Length > 0 && args[0] == "all") return Suite.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
