using Gyre.Core;
using Gyre.Feedback;
using Gyre.Platform;

namespace Gyre.Ui;

/// <summary>The sound, graphics, number, destruction-question, motion and text size settings: stored at every change, applied again at creation.</summary>
public class Settings : Component
{
    public const int LOW = 0;
    private const int MEDIUM = 1;
    public const int HIGH = 2;

    /// <summary>The music plays at half volume: loud enough to hear, quiet enough to leave room for the game.</summary>
    private const float MUSIC_VOLUME = 0.5f;

    private const int MUTED_DEFAULT = 0;
    private const int GRAPHICS_DEFAULT = HIGH;
    private const int NUMBERS_DEFAULT = (int)Notation.Letters;

    /// <summary>The stored key of the notation the screen writes amounts in; saves and logs always use letters.</summary>
    public const string NUMBERS_KEY = "numbers";

    /// <summary>Shown while the sound is on.</summary>
    public GameObject? soundPic;

    private AudioSource? bgMusic;

    /// <summary>0 sound on, 1 sound off.</summary>
    public int muted = MUTED_DEFAULT;

    /// <summary>Shown at High only.</summary>
    public GameObject? objectDisplay;

    public Text? graphicsText;

    /// <summary>The flat pictures of the eight tiers, shown at Low and Medium.</summary>
    public GameObject?[] imgs = new GameObject?[Energy.TIER_COUNT];

    /// <summary>The rendered pictures of the eight tiers, shown at High.</summary>
    public GameObject?[] rendImgs = new GameObject?[Energy.TIER_COUNT];

    /// <summary>0 Low, 1 Medium, 2 High.</summary>
    public int graphics = GRAPHICS_DEFAULT;

    /// <summary>Says whether the sound is on, beside the speaker.</summary>
    public Text? soundText;

    public Text? numbersText;

    /// <summary>The notation of the amounts on screen, as a <see cref="Notation"/>: 0 letters, 1 scientific, 2 engineering.</summary>
    public int numbers = NUMBERS_DEFAULT;

    public Notation notation => (Notation)numbers;

    /// <summary>The stored key of whether a destruction asks first; stored only once turned off.</summary>
    public const string ASK_DESTROY_KEY = "askDestroy";

    /// <summary>Whether the destroy button asks before the universe goes: on until the player turns it off.</summary>
    public bool askBeforeDestroying = true;

    public Text? askDestroyText;

    /// <summary>The stored key of reduced motion; stored only once turned on.</summary>
    public const string REDUCED_MOTION_KEY = "reducedMotion";

    /// <summary>
    /// Reduced motion: the rising figures and the toast appear where they stand, the flashes hold still, a destruction
    /// neither shrinks the planet nor flashes, and the planet jumps to its place when the drawer opens; it still turns.
    /// </summary>
    public bool reducedMotion;

    public Text? reducedMotionText;

    /// <summary>The stored key of the text size; stored only once changed from 100 %.</summary>
    public const string TEXT_SIZE_KEY = "textSize";

    /// <summary>The text sizes the smaller and larger buttons step through, in percent.</summary>
    public static readonly int[] textSizes = [80, 90, 100, 115, 130, 150, 175, 200];

    public const int TEXT_SIZE_DEFAULT = 100;

    /// <summary>The player's text size in percent: every label is drawn this much of its own size, and the layouts grow to it.</summary>
    public int textSize = TEXT_SIZE_DEFAULT;

    public Text? textSizeText;


    /// <summary>Whether the host has sound to play on; without it the sound button says so.</summary>
    public bool audioAvailable { get; private set; } = true;

    /// <summary>Told by the host once it has tried the audio device.</summary>
    public void SetAudioAvailable(bool available)
    {
        audioAvailable = available;
        WriteSoundText();
    }

    private void WriteSoundText() =>
        soundText?.text = (muted == 0 ? "Sound: On" : "Sound: Off") + (audioAvailable ? "" : "\n(no audio device)");

    public override void Awake()
    {
        bgMusic = gameObject.GetComponent<AudioSource>();
        if (prefs.HasKey("muted")) muted = ReadStored("muted", MUTED_DEFAULT, 0, 1);
        if (prefs.HasKey("graphics")) graphics = ReadStored("graphics", GRAPHICS_DEFAULT, LOW, HIGH);
        numbers = prefs.HasKey(NUMBERS_KEY)
            ? ReadStored(NUMBERS_KEY, NUMBERS_DEFAULT, (int)Notation.Letters, (int)Notation.Engineering)
            : NUMBERS_DEFAULT;
        WriteNumbersText();
        askBeforeDestroying = !prefs.HasKey(ASK_DESTROY_KEY) || ReadStored(ASK_DESTROY_KEY, 1, 0, 1) == 1;
        WriteAskDestroyText();
        reducedMotion = prefs.HasKey(REDUCED_MOTION_KEY) && ReadStored(REDUCED_MOTION_KEY, 0, 0, 1) == 1;
        WriteReducedMotionText();
        textSize = prefs.HasKey(TEXT_SIZE_KEY)
            ? ReadStored(TEXT_SIZE_KEY, TEXT_SIZE_DEFAULT, textSizes[0], textSizes[^1])
            : TEXT_SIZE_DEFAULT;
        ApplyTextSize();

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
        WriteSoundText();
        prefs.SetInt("muted", muted);
        prefs.Save();
    }

    /// <summary>Moves the screen's amounts to the next notation: letters, scientific, engineering, letters again.</summary>
    public void NumbersButton()
    {
        numbers = (numbers + 1) % 3;
        WriteNumbersText();
        prefs.SetInt(NUMBERS_KEY, numbers);
        prefs.Save();
    }

    /// <summary>Turns the question before a destruction off, or on again.</summary>
    public void AskDestroyButton()
    {
        askBeforeDestroying = !askBeforeDestroying;
        WriteAskDestroyText();
        prefs.SetInt(ASK_DESTROY_KEY, askBeforeDestroying ? 1 : 0);
        prefs.Save();
    }

    /// <summary>Turns reduced motion on, or off again.</summary>
    public void ReducedMotionButton()
    {
        reducedMotion = !reducedMotion;
        WriteReducedMotionText();
        prefs.SetInt(REDUCED_MOTION_KEY, reducedMotion ? 1 : 0);
        prefs.Save();
    }

    /// <summary>One step smaller text, down to the smallest size.</summary>
    public void TextSmallerButton() => SetTextSize(textSizes.LastOrDefault(t => t < textSize, textSizes[0]));

    /// <summary>One step larger text, up to the largest size.</summary>
    public void TextLargerButton() => SetTextSize(textSizes.FirstOrDefault(t => t > textSize, textSizes[^1]));

    /// <summary>Sets the text size in percent, applied to every screen at once and stored.</summary>
    public void SetTextSize(int percent)
    {
        textSize = Math.Clamp(percent, textSizes[0], textSizes[^1]);
        ApplyTextSize();
        prefs.SetInt(TEXT_SIZE_KEY, textSize);
        prefs.Save();
    }

    private void ApplyTextSize()
    {
        gameObject.scene.textScale = textSize / 100f;
        textSizeText?.text = "Text Size: " + textSize + "%";
    }

    private void WriteReducedMotionText() => reducedMotionText?.text = "Reduced\nMotion: " + (reducedMotion ? "On" : "Off");

    private void WriteAskDestroyText() => askDestroyText?.text = "Ask Before\nDestroying: " + (askBeforeDestroying ? "On" : "Off");

    /// <summary>Puts the kept settings back after the store was emptied by a destruction or a complete reset.</summary>
    public void StoreKept()
    {
        prefs.SetInt("muted", muted);
        prefs.SetInt("graphics", graphics);
        if (numbers != NUMBERS_DEFAULT) prefs.SetInt(NUMBERS_KEY, numbers);
        if (!askBeforeDestroying) prefs.SetInt(ASK_DESTROY_KEY, 0);
        if (reducedMotion) prefs.SetInt(REDUCED_MOTION_KEY, 1);
        if (textSize != TEXT_SIZE_DEFAULT) prefs.SetInt(TEXT_SIZE_KEY, textSize);
    }

    private void WriteNumbersText() => numbersText?.text = "Numbers:\n" + notation;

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
        game.qualityLevel = graphics;
        prefs.SetInt("graphics", graphics);
        prefs.Save();
    }

    private void ShowPictures(bool rendered)
    {
        foreach (var img in imgs) img?.SetActive(!rendered);
        foreach (var img in rendImgs) img?.SetActive(rendered);
    }

    // Only this component writes these keys, but a store edited by hand or written by a broken build could
    // hold anything; a value outside the setting's range would leave the button unable to cycle, so it falls
    // back to the default. A key of another type reads as out of range too.
    private int ReadStored(string key, int defaultValue, int min, int max)
    {
        var value = prefs.GetInt(key, int.MinValue);
        if (value >= min && value <= max) return value;
        log.WriteLine($"Settings: stored \"{key}\" is outside {min} to {max}; using {defaultValue}.");
        return defaultValue;
    }
}
