using Brainlo.App.Core;
using Brainlo.Backend.Embedded;
using Brainlo.Engine;

namespace Brainlo.App.Launch;

/// <summary>
/// Opens the app's session and meets what stops it: a data folder in use, a database that cannot be opened, and a
/// damaged one, which it offers to start from the newest state before the damage. Each problem is one line on the
/// terminal and, where a window can be opened, a small window with the same words.
/// </summary>
/// <param name="terminal">Where each problem is written as one line.</param>
/// <param name="ask">Shows a message window and gives the index of the button chosen; null when there is no window.</param>
/// <param name="recoverWithoutAsking">Starts a damaged database from its recovered state with no question (--recover).</param>
public sealed class SessionStarter(TextWriter terminal, Func<WindowMessage, int?> ask, bool recoverWithoutAsking)
{
    public const string InUseTitle = "Brainlo is already running";
    public const string CannotStartTitle = "Brainlo cannot start";
    public const string DamagedTitle = "Brainlo's saved data is damaged";
    public const string QuitButton = "Quit";
    public const string RecoverButton = "Start from the recovered state";
    public const string RecoverOption = "--recover";

    private const int Recover = 0;

    /// <summary>Opens the session (<paramref name="open"/> takes whether to recover); null when the start was refused.</summary>
    public AppSession? Open(Func<bool, AppSession> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        var recover = recoverWithoutAsking;
        while (true)
        {
            try
            {
                // What a recovery started from is the database's own warning, on the terminal and in the log.
                return open(recover);
            }
            catch (DatabaseDamagedException damaged) when (!recover)
            {
                terminal.WriteLine($"Brainlo: {damaged.Message} To start from that state, agree in the window or start Brainlo with {RecoverOption}.");
                if (ask(Offer(damaged.Recovery)) != Recover)
                {
                    return null;
                }

                recover = true;
            }
            catch (DataFolderInUseException error)
            {
                Refuse(InUseTitle, error.Message);
                return null;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException or InvalidDataException)
            {
                Refuse(CannotStartTitle, error.Message);
                return null;
            }
        }
    }

    /// <summary>The question put to the player over a damaged database, in the app's words.</summary>
    public static WindowMessage Offer(DatabaseRecovery recovery)
    {
        ArgumentNullException.ThrowIfNull(recovery);
        var torn = recovery.TornRecords > 1 ? $" The last {recovery.TornRecords} changes were cut short, most likely by a crash, and are left out." : "";
        var text = $"Something in Brainlo's saved data cannot be read: {recovery.Damage}.{torn}\n\n"
            + $"Brainlo can start from the newest state saved before the damage: {DamagedFileNotice.RecoveredState(recovery)}. Anything saved after it is lost.\n\n"
            + $"The damaged files ({string.Join(", ", recovery.DamagedFiles)}) will be kept aside under dated names in {recovery.Directory}; nothing is deleted.";
        return new WindowMessage { Title = DamagedTitle, Text = text, Buttons = [RecoverButton, QuitButton], DefaultButton = Recover, CancelButton = 1 };
    }

    private void Refuse(string title, string message)
    {
        terminal.WriteLine($"Brainlo cannot start: {message}");
        ask(new WindowMessage { Title = title, Text = message, Buttons = [QuitButton] });
    }
}
