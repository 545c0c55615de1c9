namespace Gyre.Platform;

/// <summary>The system's clipboard, for texts only.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; none when it holds no text.</summary>
    string? GetText();

    void SetText(string text);
}
