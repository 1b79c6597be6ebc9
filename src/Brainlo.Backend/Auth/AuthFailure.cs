namespace Brainlo.Backend.Auth;

/// <summary>Why a phone sign-in was refused; all but a wrong code need a new code before the player can go on.</summary>
public enum AuthFailure
{
    /// <summary>The code is not the one sent; the player may try again.</summary>
    WrongCode = 0,

    /// <summary>The code was right once but its time ran out.</summary>
    CodeExpired = 1,

    /// <summary>Too many wrong codes closed the verification; even the right code is refused now.</summary>
    TooManyWrongCodes = 2,

    /// <summary>The service knows no such verification (it was used, or the service restarted since).</summary>
    UnknownVerification = 3,
}
