namespace Engine.Input;

/// <summary>Where <see cref="InputState.Clipboard"/> reads and writes: the system clipboard in the window, memory in tests.</summary>
public interface IClipboardProvider
{
    string GetText();

    void SetText(string text);
}
