namespace Engine.Input;

/// <summary>A clipboard that lives in the process: the default until a window installs the system one.</summary>
public sealed class MemoryClipboard : IClipboardProvider
{
    private string _text = string.Empty;

    public string GetText() => _text;

    public void SetText(string text) => _text = text;
}
