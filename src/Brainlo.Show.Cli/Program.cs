using Brainlo.Show.Cli;

return await CliApp.Build().Parse(args).InvokeAsync().ConfigureAwait(false);
