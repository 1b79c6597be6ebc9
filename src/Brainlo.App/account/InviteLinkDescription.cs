namespace Brainlo.App.Account;

/// <summary>
/// What a short-link service would be told about the invitation link. No short link is asked for: the
/// invitation carries the link as it is.
/// </summary>
public sealed record InviteLinkDescription(string Link, string DomainUriPrefix)
{
    public const string IosBundleId = "com.zelt.ios";
    public const string AndroidPackageName = "com.zelt.trivia";
}
