using System.Runtime.CompilerServices;

namespace Brainlo.App.Tests.Harness;

/// <summary>
/// Flow tests run in parallel and each holds a test thread while its app steps frames; the services answer on
/// pool threads. Without enough of them ready, a reply waits for the pool to grow and a test waiting for it in
/// app time runs out.
/// </summary>
internal static class ThreadPoolWarmUp
{
    private const int ServiceThreadsPerCore = 8;

    [ModuleInitializer]
    internal static void Reserve()
    {
        ThreadPool.GetMinThreads(out var workers, out var completion);
        var wanted = Environment.ProcessorCount * ServiceThreadsPerCore;
        ThreadPool.SetMinThreads(Math.Max(workers, wanted), Math.Max(completion, wanted));
    }
}
