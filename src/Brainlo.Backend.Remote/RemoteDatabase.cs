using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Brainlo.Backend.Data;
using Brainlo.Backend.Embedded;

namespace Brainlo.Backend.Remote;

/// <summary>
/// The realtime database of a Brainlo server. Each followed node or query is one event stream with a local copy,
/// delivering whole snapshots through the dispatcher as the embedded database does; a dropped stream reconnects
/// by itself and delivers the current value again. A write completes once the server has it on its disk and this
/// client's streams have caught up with it; while the server cannot be reached, writes fail at once.
/// </summary>
public sealed class RemoteDatabase : IRealtimeDatabase, IAsyncDisposable
{
    /// <summary>The longest a write waits for its streams to catch up before it completes anyway.</summary>
    public static readonly TimeSpan CatchUpTimeout = TimeSpan.FromSeconds(10);

    private readonly Lock gate = new();
    private readonly ServerConnection connection;
    private readonly ICallbackDispatcher dispatcher;
    private readonly Dictionary<object, RemoteListener> listeners = [];
    private long acknowledged;
    private Task lastSent = Task.CompletedTask;
    private bool disposed;

    public RemoteDatabase(ServerConnection connection, ICallbackDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(dispatcher);
        this.connection = connection;
        this.dispatcher = dispatcher;
    }

    /// <inheritdoc/>
    public DatabaseReference GetReference(string path) => new(this, DatabasePath.Parse(path));

    /// <inheritdoc/>
    public Task<DataSnapshot> GetValueAsync(QueryDescriptor query)
    {
        ArgumentNullException.ThrowIfNull(query);
        return Task.Run(async () =>
        {
            using var request = await connection.RequestAsync(HttpMethod.Get, RemoteAddresses.Database(query), CancellationToken.None).ConfigureAwait(false);
            using var response = await connection.SendAsync(request, CancellationToken.None).ConfigureAwait(false);
            var node = JsonCodec.Parse(await response.Content.ReadAsStringAsync().ConfigureAwait(false), query.Path.Depth);
            return query.IsPlainNode
                ? new DataSnapshot(query.Path.Key, node)
                : new DataSnapshot(query.Path.Key, QueryEvaluator.Evaluate(node, query));
        });
    }

    /// <inheritdoc/>
    public IDisposable Subscribe(QueryDescriptor query, Action<DataSnapshot> onValue, Action<Exception>? onError)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(onValue);
        return Follow(StreamTarget.For(query), onValue, onError);
    }

    /// <inheritdoc/>
    /// <remarks>The server keeps the shape: the stream carries the count, the kept entry and the rest, never the other entries.</remarks>
    public IDisposable Subscribe(ShapedFollow follow, Action<DataSnapshot> onValue, Action<Exception>? onError)
    {
        ArgumentNullException.ThrowIfNull(follow);
        ArgumentNullException.ThrowIfNull(onValue);
        return Follow(StreamTarget.For(follow), onValue, onError);
    }

    /// <inheritdoc/>
    public Task SetValueAsync(DatabasePath path, object? value)
    {
        var writes = EmbeddedDatabase.SetWrites(path, value);
        WritePatch.Build(writes);
        return writes[0].Value is { } node
            ? WriteAsync(HttpMethod.Put, path, JsonCodec.ToJson(node))
            : WriteAsync(HttpMethod.Delete, path, null);
    }

    /// <inheritdoc/>
    public Task UpdateChildrenAsync(DatabasePath path, IReadOnlyDictionary<string, object?> values)
    {
        var writes = EmbeddedDatabase.UpdateWrites(path, values);
        WritePatch.Build(writes);
        return WriteAsync(HttpMethod.Patch, path, PatchBody(path, writes));
    }

    /// <summary>Completes once every followed node and query has its value and has caught up with this client's writes.</summary>
    public async Task WhenSyncedAsync()
    {
        RemoteListener[] current;
        long target;
        lock (gate)
        {
            current = [.. listeners.Values];
            target = acknowledged;
        }

        await Task.WhenAll(current.Select(l => l.WhenSeenAsync(target))).ConfigureAwait(false);
    }

    public ValueTask DisposeAsync()
    {
        RemoteListener[] current;
        lock (gate)
        {
            disposed = true;
            current = [.. listeners.Values];
            listeners.Clear();
        }

        foreach (var listener in current)
        {
            listener.Stop();
        }

        return ValueTask.CompletedTask;
    }

    private static string PatchBody(DatabasePath path, List<TreeWrite> writes)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var write in writes)
            {
                writer.WritePropertyName(string.Join('/', write.Path.Keys.Skip(path.Depth)));
                JsonCodec.Write(writer, write.Value);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private Task WriteAsync(HttpMethod method, DatabasePath path, string? json)
    {
        if (!connection.IsReachable)
        {
            return Task.Run(() => throw new BackendUnavailableException(
                $"The server at {connection.BaseAddress} cannot be reached; the write to \"{path}\" was not made."));
        }

        // Each write is sent once the one before it is answered, so the server applies them in the order they
        // were made, as a local database would; waiting for the streams to catch up holds back no other write.
        Task<long> sent;
        lock (gate)
        {
            var previous = lastSent;
            sent = Task.Run(async () =>
            {
                await previous.ConfigureAwait(false);
                return await SendWriteAsync(method, path, json).ConfigureAwait(false);
            });
            lastSent = sent.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }

        return CatchUpAsync(sent);
    }

    private async Task<long> SendWriteAsync(HttpMethod method, DatabasePath path, string? json)
    {
        using var request = await connection.RequestAsync(method, RemoteAddresses.Database(path), CancellationToken.None).ConfigureAwait(false);
        if (json is not null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
        }

        using var response = await connection.SendAsync(request, CancellationToken.None).ConfigureAwait(false);
        using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync().ConfigureAwait(false));
        return answer.RootElement.GetProperty("sequence").GetInt64();
    }

    private async Task CatchUpAsync(Task<long> sent)
    {
        var sequence = await sent.ConfigureAwait(false);
        RemoteListener[] current;
        lock (gate)
        {
            acknowledged = Math.Max(acknowledged, sequence);
            current = [.. listeners.Values];
        }

        // The write is made; its deliveries to this client's own listeners are posted before it completes.
        var caughtUp = Task.WhenAll(current.Select(l => l.WhenSeenAsync(sequence)));
        await Task.WhenAny(caughtUp, Task.Delay(CatchUpTimeout)).ConfigureAwait(false);
    }

    private IDisposable Follow(StreamTarget target, Action<DataSnapshot> onValue, Action<Exception>? onError)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (!listeners.TryGetValue(target.Key, out var listener))
            {
                listener = new RemoteListener(connection, target, dispatcher);
                listeners.Add(target.Key, listener);
            }

            return listener.Add(onValue, onError, Leave);
        }
    }

    private void Leave(RemoteListener listener, RemoteListener.Member member)
    {
        lock (gate)
        {
            listener.Remove(member);
            if (listener.IsEmpty && listeners.TryGetValue(listener.Target.Key, out var same) && ReferenceEquals(same, listener))
            {
                listeners.Remove(listener.Target.Key);
                listener.Stop();
            }
        }
    }
}
