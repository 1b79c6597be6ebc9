namespace Brainlo.App.Account;

/// <summary>The words of an invitation and of the shorter send request, each followed by the invitation link.</summary>
public static class InvitationText
{
    public const string Invitation = "Brainlo Invite\nDo you that know you can win real prizes by playing a game? Download the Brainlo app and use your knowledge to win exciting prizes!\n\n";

    public const string SendRequestLead = "Brainlo - Win real money by answering trivia questions";

    public const string SendRequestSubject = "Invite";

    public const string ChooserTitle = "Share invite link and referal code";

    /// <summary>The invitation for a deep-link description: the fixed text, then the description's link itself.</summary>
    public static string For(InviteLinkDescription description) => Invitation + description.Link;

    /// <summary>The shorter message a layout's share button sends.</summary>
    public static string SendRequest(string link) => SendRequestLead + "\n\n" + link;
}
