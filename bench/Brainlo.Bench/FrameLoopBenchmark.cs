using BenchmarkDotNet.Attributes;
using Brainlo.Engine;

namespace Brainlo.Bench;

/// <summary>One frame of a busy scene: 2,000 elements and 200 routines, drawn to a renderer that draws nothing.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private readonly FrameLoopNoOpRenderer renderer = new();
    private FrameLoop loop = null!;

    [GlobalSetup]
    public void Setup() => loop = FrameLoopSceneBuilder.Build();

    [Benchmark]
    public void Step() => loop.Step(1f / 60, input: null, renderer: renderer);
}
