using Brainlo.Backend.Auth;

namespace Brainlo.Server.Auth;

/// <summary>Stands in when no gateway is set; phone sign-in refuses before it would send anything.</summary>
internal sealed class NoSmsGateway : ISmsGateway
{
    public void Send(string phoneNumber, string sender, string text) =>
        throw new InvalidOperationException(PhoneSignIn.NoGatewayReason);
}
