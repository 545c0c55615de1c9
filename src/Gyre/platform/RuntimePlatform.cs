namespace Gyre.Platform;

/// <summary>Codes of the platforms the game can run on; 7 is the desktop editor, where the mouse alone drives the planet.</summary>
public enum RuntimePlatform
{
    OSXPlayer = 1,
    WindowsPlayer = 2,
    WindowsEditor = 7,
    Android = 11,
    LinuxPlayer = 13,
}
