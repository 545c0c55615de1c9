using Gyre.Platform;
using GameSettings = Gyre.Ui.Settings;

namespace Gyre.Tests.Preferences;

/// <summary>What a player sees of the two settings, read from the running scene.</summary>
internal sealed class SettingsView(HeadlessHost host)
{
    public GameSettings settings { get; } =
        host.scene.FindComponent<GameSettings>() ?? throw new InvalidOperationException("No settings in the scene.");

    public float volume => settings.gameObject.GetComponent<AudioSource>()!.volume;

    public bool soundPicShown => settings.soundPic!.activeSelf;

    public GraphicsState graphics => new(
        QualitySettings.GetQualityLevel(),
        settings.graphicsText!.text,
        AllShown(settings.imgs),
        AllShown(settings.rendImgs),
        settings.objectDisplay!.activeSelf);

    /// <summary>Menu 5 as the drawer shows it; opening the drawer itself is the menu manager's affair.</summary>
    public void ShowMenu() => host.scene.FindAll("Menu5")[0].SetActive(true);

    // True when all eight are shown, false when all are hidden, none when the set is mixed (always a fault).
    private static bool? AllShown(GameObject?[] pictures)
    {
        Assert.Equal(8, pictures.Length);
        var shown = pictures.Count(p => p!.activeSelf);
        return shown == 8 ? true : shown == 0 ? false : null;
    }
}

/// <summary>The graphics level as the screen shows it.</summary>
internal readonly record struct GraphicsState(int quality, string caption, bool? flatShown, bool? renderedShown, bool displayShown)
{
    public static readonly GraphicsState low = new(0, "Graphics:\nLow", true, false, false);
    public static readonly GraphicsState medium = new(1, "Graphics:\nMedium", true, false, false);
    public static readonly GraphicsState high = new(2, "Graphics:\nHigh", false, true, true);

    public static GraphicsState Of(int level) => level switch
    {
        0 => low,
        1 => medium,
        _ => high,
    };
}
