using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Ui;

/// <summary>The sound and graphics settings: stored at every change, applied again at creation.</summary>
public class Settings : Component
{
    private const int LOW = 0;
    private const int MEDIUM = 1;
    private const int HIGH = 2;

    /// <summary>The music plays at half volume: loud enough to hear, quiet enough to leave room for the game.</summary>
    private const float MUSIC_VOLUME = 0.5f;

    private const int MUTED_DEFAULT = 0;
    private const int GRAPHICS_DEFAULT = HIGH;

    /// <summary>Shown while the sound is on.</summary>
    public GameObject? soundPic;

    private AudioSource? bgMusic;

    /// <summary>0 sound on, 1 sound off.</summary>
    public static int muted;

    /// <summary>Shown at High only.</summary>
    public GameObject? objectDisplay;

    public Text? graphicsText;

    /// <summary>The flat pictures of the eight tiers, shown at Low and Medium.</summary>
    public GameObject?[] imgs = new GameObject?[Energy.TIER_COUNT];

    /// <summary>The rendered pictures of the eight tiers, shown at High.</summary>
    public GameObject?[] rendImgs = new GameObject?[Energy.TIER_COUNT];

    /// <summary>0 Low, 1 Medium, 2 High.</summary>
    public static int graphics;

    internal static void ResetStatics()
    {
        muted = MUTED_DEFAULT;
        graphics = GRAPHICS_DEFAULT;
    }

    public override void Awake()
    {
        bgMusic = gameObject.GetComponent<AudioSource>();
        if (Prefs.HasKey("muted")) muted = ReadStored("muted", MUTED_DEFAULT, 0, 1);
        if (Prefs.HasKey("graphics")) graphics = ReadStored("graphics", GRAPHICS_DEFAULT, LOW, HIGH);

        // Two flips bring the sound back to where it was and apply it; a full cycle of three does the same
        // for the graphics. A stored Medium therefore ends with the Low pictures and the Medium caption.
        MuteButton();
        MuteButton();
        GraphicsButton();
        GraphicsButton();
        GraphicsButton();
    }

    public void MuteButton()
    {
        // Both follow the value before the flip: sound that was off comes on, and the other way round.
        bgMusic?.volume = muted * MUSIC_VOLUME;
        soundPic?.SetActive(muted == 1);
        muted = muted == 1 ? 0 : 1;
        Prefs.SetInt("muted", muted);
        Prefs.Save();
    }

    public void GraphicsButton()
    {
        switch (graphics)
        {
            case HIGH:
                graphics = LOW;
                graphicsText?.text = "Graphics:\nLow";
                ShowPictures(rendered: false);
                objectDisplay?.SetActive(false);
                break;
            case LOW:
                graphics = MEDIUM;
                graphicsText?.text = "Graphics:\nMedium";
                break;
            case MEDIUM:
                graphics = HIGH;
                graphicsText?.text = "Graphics:\nHigh";
                ShowPictures(rendered: true);
                objectDisplay?.SetActive(true);
                break;
        }
        QualitySettings.SetQualityLevel(graphics, true);
        Prefs.SetInt("graphics", graphics);
        Prefs.Save();
    }

    private void ShowPictures(bool rendered)
    {
        foreach (var img in imgs) img?.SetActive(!rendered);
        foreach (var img in rendImgs) img?.SetActive(rendered);
    }

    // Only this component writes these keys, but a store edited by hand or written by a broken build could
    // hold anything; a value outside the setting's range would leave the button unable to cycle, so it falls
    // back to the default. A key of another type reads as out of range too.
    private static int ReadStored(string key, int defaultValue, int min, int max)
    {
        var value = Prefs.GetInt(key, int.MinValue);
        if (value >= min && value <= max) return value;
        Log.Write($"Settings: stored \"{key}\" is outside {min} to {max}; using {defaultValue}.");
        return defaultValue;
    }
}
