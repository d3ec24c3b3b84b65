using Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>The system clipboard, through the window.</summary>
internal sealed class RaylibClipboard : IClipboardProvider
{
    // An empty or foreign clipboard comes back as null.
    public string GetText() => RL.GetClipboardText_() ?? string.Empty;

    public void SetText(string text) => RL.SetClipboardText(text);
}
