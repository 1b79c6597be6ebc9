/*
 * Sends one notification to a topic, either to a server or into the journal of a local data
 * folder. The action builds a TopicMessage from the arguments and has it check itself, then
 * chooses the route by whether a server address was given. The folder route writes the journal
 * without opening the database, so it works beside a running app. Exit codes on that route are 0
 * for written, 1 for a failed write and 2 for a bad message or missing folder.
 */
using System.CommandLine;
using Brainlo.Backend.Messaging;
using Brainlo.Backend.Remote;

namespace Brainlo.Show.Cli;

/// <summary>
/// "notify TOPIC TEXT": a notification to the players subscribed to a topic, through a data folder's message
/// journal (heard by the app running on it) or a server.
/// </summary>
internal static class NotifyCommand
{
    public static Command Create()
    {
        var topic = new Argument<string>("TOPIC") { Description = $"The topic to post to: {string.Join(", ", MessagingTopic.Known)} (also written {MessagingTopic.General})." };
        var text = new Argument<string>("TEXT") { Description = $"What the notification says, at most {TopicMessage.MaxTextLength} characters on one line." };
        var title = new Option<string>("--title")
        {
            Description = $"The notification's bold first line, at most {TopicMessage.MaxTitleLength} characters.",
            DefaultValueFactory = _ => TopicMessage.DefaultTitle,
        };
        // Built here and not taken from DataFolderSession, whose help text says the app must not
        // be running on the folder; for a notification the opposite holds.
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = $"The app's data folder (default: {EmbeddedBackend.DefaultDataDirectory}); the app running on it shows the notification. The folder may be in use.",
        };
        var backend = ServerBackend.AddressOption("Post to");
        var tokenFile = new Option<FileInfo?>("--operator-token-file") { Description = "With --backend: a file holding the server's operator token." };
        var command = new Command("notify", "Sends a notification to the players subscribed to a topic, shown at the top of their window.") { topic, text, title, dataDir, backend, tokenFile };
        command.SetAction(async (parse, cancellationToken) =>
        {
            var given = parse.GetValue(topic) ?? "";
            // Cuts the prefix when it is there, so both ways of writing a topic give the same bare
            // name. The comparison is ordinal, so a prefix in other letter case stays and is
            // judged as part of the name.
            var name = given.StartsWith(MessagingTopic.Prefix, StringComparison.Ordinal) ? given[MessagingTopic.Prefix.Length..] : given;
            var message = new TopicMessage(name, parse.GetValue(title) ?? "", parse.GetValue(text) ?? "");
            // Fault returns null for a good message and the reason otherwise. Checking here, ahead
            // of the choice of route, means a bad message reaches neither a server nor a journal.
            if (message.Fault() is { } fault)
            {
                await Console.Error.WriteLineAsync("error: " + fault + " Nothing was sent.").ConfigureAwait(false);
                return 2;
            }

            // An address takes precedence: when one is given, --data-dir is ignored. An empty or
            // missing list goes on to the folder.
            if (parse.GetValue(backend) is { Count: > 0 } servers)
            {
                return await ServerBackend.WithOperatorAsync(servers, parse.GetValue(tokenFile), async (connection, _) =>
                {
                    await new RemoteTopicPublisher(connection).PublishAsync(message).ConfigureAwait(false);
                    Console.WriteLine($"Sent to the topic {message.Topic} on {connection.BaseAddress}.");
                    return 0;
                }).ConfigureAwait(false);
            }

            return await ToDataFolderAsync(parse.GetValue(dataDir) ?? EmbeddedBackend.DefaultDataDirectory, message).ConfigureAwait(false);
        });
        return command;
    }

    /// <summary>
    /// Appends the message to the folder's journal and turns the expected failures into exit codes.
    /// The folder must already exist.
    /// </summary>
    private static async Task<int> ToDataFolderAsync(string folder, TopicMessage message)
    {
        // A mistyped folder would otherwise be made, and the message sit where no app looks.
        if (!Directory.Exists(folder))
        {
            await Console.Error.WriteLineAsync($"error: there is no data folder '{folder}'; nothing was sent.").ConfigureAwait(false);
            return 2;
        }

        try
        {
            await new TopicMessageJournal(folder).PublishAsync(message).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Covers disk and permission errors; any other exception passes on to the caller.
            await Console.Error.WriteLineAsync($"error: cannot write to the data folder '{folder}': {e.Message}").ConfigureAwait(false);
            return 1;
        }

        // Reached once the journal has taken the message. Whether an app is running on the folder
        // isn't checked, so 0 means written, not shown.
        Console.WriteLine($"Sent to the topic {message.Topic}: the app running on '{folder}' shows it to a player who hears the topic.");
        return 0;
    }
}
