namespace Gyre.Platform;

/// <summary>A clipboard held in memory: the headless game's, and the tests'.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? text { get; set; }

    public string? GetText() => text;

    public void SetText(string value) => text = value;
}
