using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace Brainlo.Server.Tests;

/// <summary>
/// A network to several edge servers that all answer as a healthy server would, but for those taken down, where
/// every request fails with the failure given, and those hung, where nothing answers any more and open streams
/// fall silent. A stream of any node holds the edge's number; a stream of notifications carries what is posted
/// while it is open. It records the requests that reached each edge.
/// </summary>
public sealed class FakeEdges : HttpMessageHandler
{
    private const string MessagesPath = "/messaging/messages";
    private readonly ConcurrentDictionary<string, Exception> down = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource> hung = new();
    private readonly ConcurrentQueue<(string Edge, OpenStream Stream)> messageStreams = new();

    public ConcurrentQueue<(HttpMethod Method, Uri Address)> Reached { get; } = new();

    public static Uri Edge(int number) => new($"http://127.0.0.{number}:9/");

    public void TakeDown(Uri edge, Exception failure) => down[edge.Authority] = failure;

    public void BringUp(Uri edge) => down.TryRemove(edge.Authority, out _);

    /// <summary>The edge stops answering, as one whose machine left the network; nothing it had open is closed.</summary>
    public void Hang(Uri edge) => Silence(edge).TrySetResult();

    /// <summary>
    /// A notification of <paramref name="topic"/>, sent down every stream of notifications open at an edge that still
    /// answers, as the operator's post reaches every edge of a cluster.
    /// </summary>
    public void Post(string topic, string text)
    {
        var message = JsonSerializer.Serialize(new { topic, title = "Brainlo", text });
        var item = Encoding.UTF8.GetBytes($"event: message\ndata: {message}\n\n");
        foreach (var (edge, stream) in messageStreams)
        {
            if (!Silence(new Uri("http://" + edge)).Task.IsCompleted)
            {
                stream.Send(item);
            }
        }
    }

    /// <summary>The requests other than health probes that reached <paramref name="edge"/>.</summary>
    public IEnumerable<HttpMethod> MethodsAt(Uri edge) =>
        Reached.Where(r => r.Address.Authority == edge.Authority && r.Address.AbsolutePath != "/health").Select(r => r.Method);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var edge = request.RequestUri!.Authority;
        if (down.TryGetValue(edge, out var failure))
        {
            throw failure;
        }

        if (Silence(request.RequestUri).Task.IsCompleted)
        {
            await Task.Delay(Timeout.Infinite, cancellationToken);
        }

        Reached.Enqueue((request.Method, request.RequestUri));
        if (request.Headers.Accept.Any(a => a.MediaType == "text/event-stream") && request.RequestUri.AbsolutePath == MessagesPath)
        {
            var messages = new OpenStream([]);
            messageStreams.Enqueue((edge, messages));
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(messages) };
        }

        if (request.Headers.Accept.Any(a => a.MediaType == "text/event-stream"))
        {
            var number = request.RequestUri.Host[(request.RequestUri.Host.LastIndexOf('.') + 1)..];
            var first = Encoding.UTF8.GetBytes($"event: put\ndata: {{\"path\":\"/\",\"data\":{number}}}\nid: 1\n\n");
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(new OpenStream(first)) };
        }

        var body = request.RequestUri.AbsolutePath == "/health" ? """{"status":"ok"}""" : """{"sequence":1}""";
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body) };
    }

    private TaskCompletionSource Silence(Uri edge) => hung.GetOrAdd(edge.Authority, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    /// <summary>A stream's body: its first event, then only what is sent down it, as a stream between changes.</summary>
    private sealed class OpenStream(byte[] first) : Stream
    {
        private readonly Channel<byte[]> later = Channel.CreateUnbounded<byte[]>();
        private byte[] current = first;
        private int sent;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public void Send(byte[] item) => later.Writer.TryWrite(item);

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            while (sent == current.Length)
            {
                current = await later.Reader.ReadAsync(cancellationToken);
                sent = 0;
            }

            var count = Math.Min(buffer.Length, current.Length - sent);
            current.AsMemory(sent, count).CopyTo(buffer);
            sent += count;
            return count;
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
