namespace Brainlo.Engine;

/// <summary>What the host offers the app beyond drawing: clipboard, browser, window state, sound, quitting.</summary>
public interface IPlatform
{
    IAudioDevice Audio { get; }

    string GetClipboardText();

    void SetClipboardText(string text);

    /// <summary>Opens a web address in the default browser.</summary>
    void OpenUrl(string url);

    /// <summary>Whether the window fills the screen.</summary>
    bool FullScreen { get; set; }

    /// <summary>Keeps the display from dimming or locking while the app runs.</summary>
    void KeepDisplayAwake();

    /// <summary>Asks the host to end the app after the current frame.</summary>
    void Quit();

    /// <summary>Raised with true when the app gains focus and false when it loses it.</summary>
    event Action<bool>? FocusChanged;
}
