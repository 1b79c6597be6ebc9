namespace Brainlo.Engine;

/// <summary>A component that takes keyboard input while it has focus.</summary>
public interface ITextInputReceiver
{
    void OnFocusChanged(bool focused);

    void OnTextInput(string text);

    void OnKey(Key key, KeyModifiers modifiers);

    /// <summary>"paste", "copy", "cut" or "selectAll".</summary>
    void OnCommand(string command);
}
