using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Http.Features;

namespace Brainlo.Server.Cluster;

/// <summary>
/// The server's own request pipeline, taken from the host as it starts listening, so a request forwarded by an
/// edge runs through exactly what a client's would: sign-in checks, body limits, rate limits, routes, rules.
/// </summary>
internal sealed class InProcessPipeline
{
    private Func<IFeatureCollection, Task>? run;

    /// <summary>Runs one request given as its features; the response is left in them.</summary>
    /// <exception cref="InvalidOperationException">The server has not started.</exception>
    public Task RunAsync(IFeatureCollection features) =>
        (Volatile.Read(ref run) ?? throw new InvalidOperationException("The server has not started.")).Invoke(features);

    /// <summary>Wraps the host's server so its application is kept here when it starts.</summary>
    public static void Capture(IServiceCollection services, InProcessPipeline pipeline)
    {
        var descriptor = services.Last(d => d.ServiceType == typeof(IServer));
        services.Remove(descriptor);
        services.AddSingleton<IServer>(provider => new CapturingServer(Create(provider, descriptor), pipeline));
    }

    private static IServer Create(IServiceProvider provider, ServiceDescriptor descriptor) =>
        (IServer)(descriptor.ImplementationInstance
            ?? descriptor.ImplementationFactory?.Invoke(provider)
            ?? ActivatorUtilities.CreateInstance(provider, descriptor.ImplementationType!));

    private void Keep<TContext>(IHttpApplication<TContext> application)
        where TContext : notnull
    {
        Volatile.Write(ref run, async features =>
        {
            var context = application.CreateContext(features);
            Exception? failure = null;
            try
            {
                await application.ProcessRequestAsync(context).ConfigureAwait(false);
            }
            catch (Exception error)
            {
                failure = error;
                throw;
            }
            finally
            {
                application.DisposeContext(context, failure);
            }
        });
    }

    private sealed class CapturingServer(IServer inner, InProcessPipeline pipeline) : IServer
    {
        public IFeatureCollection Features => inner.Features;

        public Task StartAsync<TContext>(IHttpApplication<TContext> application, CancellationToken cancellationToken)
            where TContext : notnull
        {
            pipeline.Keep(application);
            return inner.StartAsync(application, cancellationToken);
        }

        public Task StopAsync(CancellationToken cancellationToken) => inner.StopAsync(cancellationToken);

        public void Dispose() => inner.Dispose();
    }
}
