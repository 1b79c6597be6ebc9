using Brainlo.Backend.Embedded;

namespace Brainlo.Backend.Tests;

/// <summary>The contract suite on the durable embedded database; restarts replay its journal.</summary>
public sealed class EmbeddedDatabaseContractTests : RealtimeDatabaseContract
{
    protected override IRealtimeDatabase Open(string dataDirectory, ICallbackDispatcher dispatcher) =>
        EmbeddedDatabase.Open(dataDirectory, dispatcher);

    protected override ValueTask CloseAsync(IRealtimeDatabase database) => ((EmbeddedDatabase)database).DisposeAsync();
}
