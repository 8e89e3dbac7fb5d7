using BenchmarkDotNet.Running;
using Tovan.Benchmarks;

// "idle-window [seconds] [fps] [WIDTHxHEIGHT]" opens a real window for bench/idle-cpu.sh; anything else runs benchmarks.
if (args.Length > 0 && args[0] == "idle-window")
{
    return IdleWindow.Run(args[1..]);
}

// "endless-reply [calls]" measures the client's peak memory against a reply that never ends.
if (args.Length > 0 && args[0] == "endless-reply")
{
    return await Tovan.Benchmarks.Client.EndlessReply.RunAsync(args[1..]);
}

// "error-reply [sync|async] [MiB]" measures the client's peak memory for an error reply just under the reply limit.
if (args.Length > 0 && args[0] == "error-reply")
{
    return await Tovan.Benchmarks.Client.ErrorReply.RunAsync(args[1..]);
}

// "hostile-backend [MB]" serves sign-in replies of that size to the app for bench/hostile-replies.sh.
if (args.Length > 0 && args[0] == "hostile-backend")
{
    return await Tovan.Benchmarks.Client.HostileBackend.RunAsync(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
