using Brainlo.Backend.Embedded;

namespace Brainlo.Backend.Tests;

/// <summary>
/// The contract suite on a database that offers only plain follows, so a shaped follow takes the interface's own
/// shaping of them, as the test doubles that wrap a database do.
/// </summary>
public sealed class DefaultShapedFollowContractTests : RealtimeDatabaseContract
{
    protected override IRealtimeDatabase Open(string dataDirectory, ICallbackDispatcher dispatcher) =>
        new PlainOnlyDatabase(EmbeddedDatabase.Open(dataDirectory, dispatcher));

    protected override ValueTask CloseAsync(IRealtimeDatabase database) => ((PlainOnlyDatabase)database).Inner.DisposeAsync();

    private sealed class PlainOnlyDatabase(EmbeddedDatabase inner) : IRealtimeDatabase
    {
        public EmbeddedDatabase Inner { get; } = inner;

        public DatabaseReference GetReference(string path) => new(this, DatabasePath.Parse(path));

        public Task<DataSnapshot> GetValueAsync(QueryDescriptor query) => Inner.GetValueAsync(query);

        public IDisposable Subscribe(QueryDescriptor query, Action<DataSnapshot> onValue, Action<Exception>? onError) =>
            Inner.Subscribe(query, onValue, onError);

        public Task SetValueAsync(DatabasePath path, object? value) => Inner.SetValueAsync(path, value);

        public Task UpdateChildrenAsync(DatabasePath path, IReadOnlyDictionary<string, object?> values) => Inner.UpdateChildrenAsync(path, values);
    }
}
