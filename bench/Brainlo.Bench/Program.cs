using System.Globalization;
using BenchmarkDotNet.Running;
using Brainlo.Bench;

// The paced frame comparison runs on its own; everything else is BenchmarkDotNet's.
if (args is [CrowdFrameTimes.Command, ..])
{
    CrowdFrameTimes.Run(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 48);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
