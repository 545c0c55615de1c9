using Gyre.Platform;
using Raylib_cs;

namespace Gyre.Desktop;

/// <summary>The system's clipboard through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string? GetText() => Raylib.GetClipboardText_();

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
