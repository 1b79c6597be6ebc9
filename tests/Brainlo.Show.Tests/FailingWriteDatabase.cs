using Brainlo.Backend;

namespace Brainlo.Show.Tests;

/// <summary>
/// Passes everything to another database, except that the first <see cref="Failures"/> updates
/// <see cref="FailWhen"/> picks fail, as over a broken connection.
/// </summary>
public sealed class FailingWriteDatabase(IRealtimeDatabase inner) : IRealtimeDatabase
{
    private int failures;

    /// <summary>Which updates fail, by the keys they write; none unless set.</summary>
    public Func<IReadOnlyDictionary<string, object?>, bool>? FailWhen { get; set; }

    /// <summary>How many of the picked updates fail before the others go through.</summary>
    public int Failures { get => failures; set => failures = value; }

    public DatabaseReference GetReference(string path) => new(this, DatabasePath.Parse(path));

    public Task<DataSnapshot> GetValueAsync(QueryDescriptor query) => inner.GetValueAsync(query);

    public IDisposable Subscribe(QueryDescriptor query, Action<DataSnapshot> onValue, Action<Exception>? onError) =>
        inner.Subscribe(query, onValue, onError);

    public Task SetValueAsync(DatabasePath path, object? value) => inner.SetValueAsync(path, value);

    public Task UpdateChildrenAsync(DatabasePath path, IReadOnlyDictionary<string, object?> values) =>
        FailWhen?.Invoke(values) == true && Interlocked.Decrement(ref failures) >= 0
            ? Task.FromException(new IOException("The connection dropped."))
            : inner.UpdateChildrenAsync(path, values);
}
