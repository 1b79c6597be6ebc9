using Brainlo.App.Game;
using Brainlo.App.Home;
using Brainlo.Engine;

namespace Brainlo.App.Core;

/// <summary>
/// Everything one app shares across its parts: the shared flags and counters, local storage and the device
/// identifier in it, the wallet-detail encoding, the list load states and the current question's taps. Each app
/// owns one, so several apps live side by side in one process.
/// </summary>
public sealed class AppState
{
    /// <param name="settings">The build's settings (release switch, wallet marker).</param>
    /// <param name="localStorage">The local key-value store of the app's data folder.</param>
    /// <param name="keyboardVisible">Whether the on-screen keyboard is up.</param>
    public AppState(AppSettings settings, KeyValueStore localStorage, Func<bool> keyboardVisible)
    {
        PlayerPrefs = new PlayerPrefs(localStorage);
        PlayerPrefsHelper = new PlayerPrefsHelper(PlayerPrefs);
        GameSharedData = new GameSharedData(PlayerPrefs, keyboardVisible, settings.IsProd);
        Encrypter = new Encrypter(settings.WalletMarkerCore);
        UIPopulationManager = new UIPopulationManager(GameSharedData);
    }

    public GameSharedData GameSharedData { get; }

    public PlayerPrefs PlayerPrefs { get; }

    public PlayerPrefsHelper PlayerPrefsHelper { get; }

    public Encrypter Encrypter { get; }

    public UIPopulationManager UIPopulationManager { get; }

    /// <summary>The answer options' shared count of the current question.</summary>
    public AnswerTally AnswerTally { get; } = new();
}
