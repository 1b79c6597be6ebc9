/*
 * Defines the command line and, when it is invoked, turns the parsed values into ServerOptions,
 * creates the server, shows a newly made operator token and runs until shutdown. Build only
 * describes the options; no server starts until the returned command is invoked. The exit code is
 * 0 after a normal stop and 2 when the server could not be created for a foreseen reason.
 */
using System.CommandLine;
using Brainlo.Backend.Embedded;
using Brainlo.Server.Cluster;

namespace Brainlo.Server.Hosting;

/// <summary>The command line of brainlo-server.</summary>
internal static class ServerCommand
{
    /// <summary>
    /// Shared with the message for a damaged database, so that its advice names the option as it is
    /// spelled here.
    /// </summary>
    public const string RecoverOption = "--recover";

    public static RootCommand Build()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = $"The server's data folder (default: {Path.Combine(DataFolder.Default, "server")})" };
        var urls = new Option<string>("--urls") { Description = "Addresses to listen on, separated by ';'", DefaultValueFactory = _ => "http://127.0.0.1:8080" };
        var outbox = new Option<string?>("--sms-outbox") { Description = "Write text messages to this file instead of an SMS gateway (for local trials)" };
        var demo = new Option<bool>("--demo") { Description = "Run the demo show inside the server" };
        var demoDelay = new Option<double>("--demo-delay") { Description = "Seconds until the demo's first game goes live", DefaultValueFactory = _ => 120 };
        var recover = new Option<bool>(RecoverOption) { Description = "Start a damaged database from the newest state before the damage, its damaged files kept aside under dated names" };
        var role = new Option<ServerRole>("--role")
        {
            Description = "primary: keeps the tree and publishes its changes over NATS; edge: serves clients from a replica and forwards writes and sign-ins to the primary (its data folder holds the primary's server/signing-key). Without it the server runs alone",
            DefaultValueFactory = _ => ServerRole.Alone,
        };
        var nats = new Option<string>("--nats") { Description = "The NATS server of the cluster", DefaultValueFactory = _ => ClusterSubjects.DefaultNatsUrl };
        var root = new RootCommand("brainlo-server: the Brainlo backend over HTTP") { dataDir, urls, outbox, demo, demoDelay, recover, role, nats };
        root.SetAction(async parsed =>
        {
            // Address parts are trimmed and empty ones dropped, so "a; b;" gives the two addresses
            // "a" and "b". A negative demo delay becomes 0: -5 lets the first game go live without
            // waiting.
            var options = new ServerOptions
            {
                DataDirectory = parsed.GetValue(dataDir) ?? Path.Combine(DataFolder.Default, "server"),
                Urls = parsed.GetValue(urls)!.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
                SmsOutboxFile = parsed.GetValue(outbox),
                Demo = parsed.GetValue(demo),
                DemoDelay = TimeSpan.FromSeconds(Math.Max(0, parsed.GetValue(demoDelay))),
                RecoverDamage = parsed.GetValue(recover),
                Role = parsed.GetValue(role),
                NatsUrl = parsed.GetValue(nats)!,
            };
            BrainloServer server;
            try
            {
                server = BrainloServer.Create(options);
            }
            catch (DatabaseDamagedException error)
            {
                // Caught on its own to point to the recovery option, since a damaged database is
                // refused unless recovery is asked for.
                await Console.Error.WriteLineAsync($"brainlo-server cannot start: {error.Message} Start it with {RecoverOption} to start from that state.").ConfigureAwait(false);
                return 2;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException or DataFolderInUseException or ArgumentException)
            {
                // These types stand for causes such as an unusable folder or a bad option, where
                // one line tells the operator enough. Other types pass through this handler.
                await Console.Error.WriteLineAsync($"brainlo-server cannot start: {error.Message}").ConfigureAwait(false);
                return 2;
            }

            if (server.CreatedOperatorToken is { } token)
            {
                // Shown once, on the terminal only: the settings file keeps its hash, and no log line holds it.
                Console.WriteLine($"The operator token of this server (shown once; keep it in a file readable only by you): {token}");
            }

            // Returns only after shutdown, which is why the token is printed before it. It also
            // closes the database and the log file, so no dispose follows.
            await server.RunAsync().ConfigureAwait(false);
            return 0;
        });
        return root;
    }
}
