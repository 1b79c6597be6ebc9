namespace Brainlo.Server.Tests.Cluster;

/// <summary>A table of cases that needs a real nats-server, skipped with the reason when the machine has none.</summary>
public sealed class NatsTheoryAttribute : TheoryAttribute
{
    public NatsTheoryAttribute()
    {
        if (NatsServerProcess.Binary is null)
        {
            Skip = NatsFactAttribute.Missing;
        }
    }
}
