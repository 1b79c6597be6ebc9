using Brainlo.Backend.Auth;
using Brainlo.Engine;

namespace Brainlo.App.Account;

/// <summary>
/// The text-message gateway of a run with no phone service: each message is handed to the frame loop, where the
/// notification banner shows it at the top of the window as a phone would.
/// </summary>
public sealed class SmsNotificationGateway(Dispatcher dispatcher) : ISmsGateway
{
    /// <summary>Raised on the frame loop with the sender and the text of each message.</summary>
    public event Action<string, string>? MessageArrived;

    /// <inheritdoc/>
    public void Send(string phoneNumber, string sender, string text) =>
        dispatcher.Post(() => MessageArrived?.Invoke(sender, text));
}
