using Brainlo.Load;

return await LoadCommand.Build().Parse(args).InvokeAsync().ConfigureAwait(false);
