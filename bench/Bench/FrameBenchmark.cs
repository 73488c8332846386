using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>One frame of a busy scene in steady state.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup() => host = BenchScene.Create();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Runtime.Frame(HeadlessHost.FrameSeconds);
}
