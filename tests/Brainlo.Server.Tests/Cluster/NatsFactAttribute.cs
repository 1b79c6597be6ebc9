namespace Brainlo.Server.Tests.Cluster;

/// <summary>A test that needs a real nats-server, skipped with the reason when the machine has none.</summary>
public sealed class NatsFactAttribute : FactAttribute
{
    public const string Missing = "nats-server is not installed (apt-get install nats-server; scripts/setup.sh --tests installs it).";

    public NatsFactAttribute()
    {
        if (NatsServerProcess.Binary is null)
        {
            Skip = Missing;
        }
    }
}
