/*
 * Runs the server's command line and returns its exit code.
 */
using Brainlo.Server.Hosting;

return await ServerCommand.Build().Parse(args).InvokeAsync().ConfigureAwait(false);
