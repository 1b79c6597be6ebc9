using Brainlo.Server.Rules;

namespace Brainlo.Server.Auth;

/// <summary>The claims of our access tokens and the values they take.</summary>
internal static class TokenClaims
{
    public const string Subject = "sub";
    public const string Kind = "kind";
    public const string Issuer = "brainlo-server";
    public const string Audience = "brainlo";

    /// <summary>The audience of download addresses, which grant one file and nothing else.</summary>
    public const string DownloadAudience = "brainlo-download";

    /// <summary>The storage path a download address grants.</summary>
    public const string DownloadPath = "path";

    public const string GuestKind = "guest";
    public const string PhoneKind = "phone";
    public const string OperatorKind = "operator";

    public static string KindName(CallerKind kind) => kind switch
    {
        CallerKind.Guest => GuestKind,
        CallerKind.Phone => PhoneKind,
        _ => OperatorKind,
    };

    public static CallerKind? ParseKind(string? kind) => kind switch
    {
        GuestKind => CallerKind.Guest,
        PhoneKind => CallerKind.Phone,
        OperatorKind => CallerKind.Operator,
        _ => null,
    };
}
