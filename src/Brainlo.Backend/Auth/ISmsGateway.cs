namespace Brainlo.Backend.Auth;

/// <summary>Delivers a text message to a phone number.</summary>
public interface ISmsGateway
{
    /// <summary>Sends the message; may be called on any thread and must not block for long.</summary>
    void Send(string phoneNumber, string sender, string text);
}
