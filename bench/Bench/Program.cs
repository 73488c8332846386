/*
 * Runs the first tool whose switch is found, in the order tested here, and returns its exit code;
 * without one, BenchmarkDotNet gets the arguments.
 */
using Bench;
using BenchmarkDotNet.Running;

if (args.Contains("--ludo-match"))
{
    return LudoMatchSpeed.Run(args);
}

if (args.Contains("--sound-meter"))
{
    return SoundMeter.Run(args);
}

if (args.Contains("--record-writes"))
{
    return RecordWriteCost.Run(args);
}

if (args.Contains("--resume-time"))
{
    return ResumeTime.Run(args);
}

if (args.Contains("--online-soak"))
{
    return OnlineSoakRun.Run(args);
}

if (args.Contains("--alloc-probe"))
{
    return AllocProbe.Run(args);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
