/*
 * Builds the command group through which an operator lists waiting prize claims and decides them.
 * Create joins one listing command with three deciding commands, which share a single builder and
 * differ in name, outcome and help text. Each action checks its own arguments first, then opens
 * the data folder through DataFolderSession and hands the work to a ClaimDesk on that database.
 * Exit codes are 0 for done, 1 for a folder that can't be opened or a decision that failed, and 2
 * for a bad argument.
 */
using System.CommandLine;
using Brainlo.Backend.Tree;
using Brainlo.Show.Claims;

namespace Brainlo.Show.Cli;

/// <summary>The claim desk: "claims list" and "claims paid|failed|rejected ID". The logic is the Show library's.</summary>
internal static class ClaimsCommand
{
    private const string IdHelp =
        "The claim as 'claims list' shows it: USERID/GAMEID (the player's user id and the game's id, e.g. u123/evening-quiz-20250305-150000).";

    public static Command Create()
    {
        var command = new Command(
            "claims",
            "The prize claims players made in the app: list those waiting, with the wallet details to pay them to, and mark each paid, failed or rejected. "
            + "The player sees the new state in the prize list (paid; failed: the claim button comes back; rejected). "
            + DataFolderSession.EmbeddedNote);
        command.Subcommands.Add(ListCommand());
        // The name is both the word typed on the command line and the word in the closing message,
        // so it has to fit "marked paid." as well.
        command.Subcommands.Add(DecideCommand("paid", ClaimOutcome.Paid, "Marks a claimed prize as paid."));
        command.Subcommands.Add(DecideCommand("failed", ClaimOutcome.Failed, "Marks a claimed prize's payment as failed: the player can claim it again."));
        command.Subcommands.Add(DecideCommand("rejected", ClaimOutcome.Rejected, "Rejects a claimed prize for good."));
        return command;
    }

    private static Command ListCommand()
    {
        var dataDir = DataFolderSession.DataDirOption();
        var marker = new Option<string>("--wallet-marker")
        {
            Description = $"The {WalletDetailEncoding.MarkerCoreLength} middle characters of the wallet-detail marker, as in the app's settings (walletMarkerCore); default: the build's.",
            DefaultValueFactory = _ => WalletDetailEncoding.DefaultMarkerCore,
        };
        var command = new Command(
            "list",
            "Lists the claims waiting for a decision: ID, game, prize, player and the wallet details, decoded. "
            + "The details are printed on this terminal only and never logged.")
        { dataDir, marker };
        command.SetAction(async (parse, cancellationToken) =>
        {
            var core = parse.GetValue(marker)!;
            // Checked before the folder is opened, so a wrong marker ends with 2 without taking
            // the database. The default has to pass this check too, since it takes the same path.
            if (core.Length != WalletDetailEncoding.MarkerCoreLength)
            {
                await Console.Error.WriteLineAsync($"error: --wallet-marker needs {WalletDetailEncoding.MarkerCoreLength} characters, not {core.Length}.").ConfigureAwait(false);
                return 2;
            }

            var encoding = new WalletDetailEncoding(core);

            return await DataFolderSession.RunAsync(parse.GetValue(dataDir), async (backend, _) =>
            {
                // The encoding built from the marker is what the desk decodes wallet details with,
                // so a marker other than the app's own doesn't match the stored text.
                var claims = await new ClaimDesk(backend.Database).ListWaitingAsync(encoding).ConfigureAwait(false);
                // Goes to standard output and not through the logger, because the text holds
                // players' wallet details.
                Console.WriteLine(ClaimListText.Format(claims));
                return 0;
            }).ConfigureAwait(false);
        });
        return command;
    }

    /// <summary>
    /// Builds one deciding command; the outcome is captured by the action, so the three commands
    /// run the same code. The rule that a claim must be waiting is not checked here but comes back
    /// from the desk as ClaimRefusedException.
    /// </summary>
    private static Command DecideCommand(string name, ClaimOutcome outcome, string description)
    {
        var id = new Argument<string>("ID") { Description = IdHelp };
        var dataDir = DataFolderSession.DataDirOption();
        var command = new Command(name, description + " Only a claimed prize (waiting in 'claims list') can be decided; anything else is refused.") { id, dataDir };
        command.SetAction(async (parse, cancellationToken) =>
        {
            var text = parse.GetValue(id);
            // An ID that can't be read, including a missing one, stops here with 2 and the
            // expected form, before the folder is opened.
            if (!ClaimId.TryParse(text, out var claim))
            {
                await Console.Error.WriteLineAsync($"error: '{text}' is not a claim ID. {IdHelp}").ConfigureAwait(false);
                return 2;
            }

            return await DataFolderSession.RunAsync(parse.GetValue(dataDir), async (backend, _) =>
            {
                try
                {
                    // Awaited inside the try so that a refusal or a failed save is caught here and
                    // turned into exit code 1. The success line below is then reached only after
                    // the decision has gone through.
                    await new ClaimDesk(backend.Database).DecideAsync(claim, outcome).ConfigureAwait(false);
                }
                catch (ClaimRefusedException e)
                {
                    await Console.Error.WriteLineAsync("error: " + e.Message).ConfigureAwait(false);
                    return 1;
                }
                catch (IOException e)
                {
                    // Names the claim, so that the operator knows which decision has to be made
                    // again.
                    await Console.Error.WriteLineAsync($"error: the decision on {claim} could not be saved: {e.Message}").ConfigureAwait(false);
                    return 1;
                }

                Console.WriteLine($"{claim}: marked {name}.");
                return 0;
            }).ConfigureAwait(false);
        });
        return command;
    }
}
