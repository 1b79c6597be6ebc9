using BenchmarkDotNet.Attributes;

namespace Brainlo.Bench;

/// <summary>
/// The app's frame on the gameplay screen while a live game runs in the same process, without a crowd and with
/// a crowd of 1,000 joining and answering every question: the ratio is what the crowd costs the frame.
/// </summary>
[MemoryDiagnoser]
public class GameplayCrowdBenchmark
{
    private const int Crowd = 1_000;
    private GameplayCrowdSession session = null!;

    [GlobalSetup(Target = nameof(WithoutCrowd))]
    public void SetupWithoutCrowd() => session = GameplayCrowdSession.Start(0);

    [GlobalSetup(Target = nameof(WithCrowdOf1000))]
    public void SetupWithCrowd() => session = GameplayCrowdSession.Start(Crowd);

    [GlobalCleanup]
    public void Cleanup() => session.Dispose();

    [Benchmark(Baseline = true)]
    public void WithoutCrowd() => session.Step();

    [Benchmark]
    public void WithCrowdOf1000() => session.Step();
}
