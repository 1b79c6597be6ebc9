using System.Text.Json;
using Brainlo.Server.Tests;

namespace Brainlo.App.Tests.Network;

/// <summary>A real server on a loopback port over a fresh folder, sending its sign-in codes to an outbox file the test reads.</summary>
public sealed class OutboxServer : IAsyncDisposable
{
    private readonly string folder;

    private OutboxServer(string folder, TestServer server)
    {
        this.folder = folder;
        Server = server;
    }

    public TestServer Server { get; }

    public Uri Address => Server.Address;

    public string OperatorToken => Server.OperatorToken;

    /// <summary>The server's data folder.</summary>
    public string DataDirectory => Path.Combine(folder, "data");

    private string Outbox => Path.Combine(folder, "outbox.jsonl");

    public static async Task<OutboxServer> StartAsync()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brainlo-server-flow-tests", Guid.NewGuid().ToString("N"));
        var outbox = Path.Combine(folder, "outbox.jsonl");
        return new OutboxServer(folder, await TestServer.StartAsync(Path.Combine(folder, "data"), adjust: o => o with { SmsOutboxFile = outbox }));
    }

    /// <summary>The last code the outbox holds for the number; null until there is one.</summary>
    public string? CodeSent(string number) => CodeIn(Outbox, number);

    /// <summary>The last code an outbox file holds for the number; null until there is one.</summary>
    public static string? CodeIn(string outbox, string number)
    {
        try
        {
            return File.Exists(outbox) ? ServerCalls.LastCode(outbox, number) : null;
        }
        catch (Exception error) when (error is InvalidOperationException or JsonException or IOException)
        {
            // Nothing for the number yet, or a line still being written.
            return null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }
}
