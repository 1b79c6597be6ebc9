using System.Globalization;
using BenchmarkDotNet.Running;
using Brainlo.Bench;

// The paced frame comparison runs on its own; everything else is BenchmarkDotNet's.
if (args is [CrowdFrameTimes.Command, ..])
{
    CrowdFrameTimes.Run(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 48);
    return;
}

// Named by a type of its own: the server it measures brings a public Program of its own.
BenchmarkSwitcher.FromAssembly(typeof(DatabaseBenchDispatcher).Assembly).Run(args);
