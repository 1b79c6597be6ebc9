namespace Brainlo.Engine;

/// <summary>A platform with no window: a private clipboard, no browser, silence. Records what was asked of it.</summary>
public sealed class NullPlatform : IPlatform
{
    public static readonly NullPlatform Instance = new();

    private string clipboard = "";

    public IAudioDevice Audio { get; } = new NullAudioDevice();

    public bool FullScreen { get; set; }

    public bool DisplayKeptAwake { get; private set; }

    public bool QuitRequested { get; private set; }

    public List<string> OpenedUrls { get; } = [];

    public event Action<bool>? FocusChanged;

    public string GetClipboardText() => clipboard;

    public void SetClipboardText(string text) => clipboard = text;

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public void KeepDisplayAwake() => DisplayKeptAwake = true;

    public void Quit() => QuitRequested = true;

    /// <summary>Simulates the window gaining or losing focus.</summary>
    public void RaiseFocus(bool focused) => FocusChanged?.Invoke(focused);
}
