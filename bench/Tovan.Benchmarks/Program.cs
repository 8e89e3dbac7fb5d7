using BenchmarkDotNet.Running;
using Tovan.Benchmarks;

// "idle-window [seconds] [fps] [WIDTHxHEIGHT]" opens a real window for bench/idle-cpu.sh; anything else runs benchmarks.
if (args.Length > 0 && args[0] == "idle-window")
{
    return IdleWindow.Run(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
