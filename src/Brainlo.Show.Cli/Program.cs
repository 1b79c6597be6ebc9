using System.Runtime.InteropServices;
using Brainlo.Show.Cli;

// Ctrl+C and a service stop end the show cleanly: the running game is closed and no live game is left behind.
using var stop = new CancellationTokenSource();
void Cancel(PosixSignalContext context)
{
    context.Cancel = true;
    stop.Cancel();
}

using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Cancel);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Cancel);
return await CliApp.Build().Parse(args).InvokeAsync(cancellationToken: stop.Token).ConfigureAwait(false);
