namespace Brainlo.App.Account;

/// <summary>
/// The sounds the sign-in screens ask for, as hooks the audio subsystem fills when it is wired; silent until then.
/// </summary>
public sealed class AccountSounds
{
    /// <summary>The error sound of a refused number.</summary>
    public Action PlayErrorSound { get; set; } = () => { };

    /// <summary>The verification sound: 0 with the cross, 1 with the tick.</summary>
    public Action<int> PlayVerificationSound { get; set; } = _ => { };
}
