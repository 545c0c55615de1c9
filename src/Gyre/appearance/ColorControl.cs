using Gyre.Services;
using System.Globalization;
using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Appearance;

/// <summary>Decides how the planet looks: its material, the unlockable colours, the custom colours and normal map.</summary>
public class ColorControl : Component
{
    public Energy energyScript = null!;

    /// <summary>The look that hides the planet instead of dressing it.</summary>
    public const string TRANSPARENT = "Transparent";

    /// <summary>Each colour button unlocks at a further ten powers of ten of lifetime energy.</summary>
    public const double UNLOCK_BASE = 1e10;

    /// <summary>Full progress: a reported colour achievement is simply unlocked.</summary>
    public const double FULL_PROGRESS = 100.0;

    public const int BUTTON_COUNT = 19;

    /// <summary>The colour buttons with an achievement, and the ones a complete reset locks again.</summary>
    public const int ACHIEVEMENT_BUTTONS = 18;

    // A custom colour is stored as three keys, this prefix followed by "r", "g" and "b"; its alpha never is.
    public const string ALBEDO_KEYS = "customAC";
    public const string EMISSION_KEYS = "customEC";

    public string matName = "";

    // Scene references, set while the scene is built.
    public Button[] buttons = new Button[BUTTON_COUNT];
    public Image albedoButton = null!;
    public Image emissionButton = null!;
    public Image[] normalMapButtons = new Image[Materials.CUSTOM_COUNT];
    public MeshRenderer world = null!;
    public Color albedoColor = Color.White;
    public Image albedoPicker = null!;
    public Color emissionColor = Color.White;
    public Image emissionPicker = null!;
    public int normalMap;


    /// <summary>The renderer of the object this control sits on: the planet.</summary>
    private MeshRenderer planetRenderer => gameObject.GetComponent<MeshRenderer>()!;

    public override void Awake()
    {
        DisableAll();
        matName = prefs.GetString("mat", Materials.TURQUOISE);
        if (matName == TRANSPARENT) planetRenderer.enabled = false;
        else SwitchMat(matName);

        // Custom colours count as saved only once a normal map was chosen or a destruction wrote them back.
        if (!prefs.HasKey("customNM")) return;
        albedoColor = ReadColour(ALBEDO_KEYS);
        albedoButton.color = albedoColor;
        emissionColor = ReadColour(EMISSION_KEYS);
        emissionButton.color = emissionColor;
        normalMap = StoredNormalMap();
        Highlight(normalMap);
    }

    public void SwitchMat(string mat) => Wear(game.resources.Load<Material>(Materials.PATH + mat));

    /// <summary>How many colour positions <paramref name="lifetime"/> energy has unlocked: one for each power of the base reached.</summary>
    public static int ColoursUnlockedBy(double lifetime)
    {
        var q = Math.Log(lifetime) / Math.Log(UNLOCK_BASE);
        return double.IsFinite(q) && q >= 1 ? (int)Math.Min(q, BUTTON_COUNT) : 0;
    }

    public void EnableColors()
    {
        var m = ColoursUnlockedBy(energyScript.energyLifetime);
        if (m == 0) return;
        var services = game.gameServices;
        for (var k = 0; k < m; k++)
        {
            SetUnlocked(buttons[k], true);
            if (k < ACHIEVEMENT_BUTTONS) services?.ReportProgress(ServiceIds.colorAchievements[k], FULL_PROGRESS, null);
        }
    }

    public void DisableAll()
    {
        for (var k = 0; k < ACHIEVEMENT_BUTTONS; k++) SetUnlocked(buttons[k], false);
    }

    public void ChangeColor(Material mat)
    {
        matName = mat.name;
        prefs.SetString("mat", matName);
        Wear(mat);
    }

    public void Transparent()
    {
        matName = TRANSPARENT;
        prefs.SetString("mat", TRANSPARENT);
        planetRenderer.enabled = false;
    }

    public void CustomColor()
    {
        matName = Materials.CustomName(normalMap);
        SwitchMat(matName);
        prefs.SetString("mat", matName);
    }

    public void SaveTheColors()
    {
        prefs.SetInt("customNM", normalMap);
        StoreColour(ALBEDO_KEYS, albedoColor);
        StoreColour(EMISSION_KEYS, emissionColor);
    }

    public void SaveColors()
    {
        prefs.SetString("mat", matName);
        SaveTheColors();
    }

    public void SetAlbidoColor() => albedoColor = ApplyPicked(albedoPicker, albedoButton, "_Color", ALBEDO_KEYS);

    public void SetEmissionColor() => emissionColor = ApplyPicked(emissionPicker, emissionButton, "_EmissionColor", EMISSION_KEYS);

    public void SetMapNormal(int i)
    {
        Highlight(i);
        normalMap = i;
        matName = Materials.CustomName(i);
        SwitchMat(matName);
        prefs.SetString("mat", matName);
        var material = world.sharedMaterial;
        material?.SetColor("_Color", albedoColor);
        material?.SetColor("_EmissionColor", emissionColor);
        prefs.SetInt("customNM", i);
    }

    public void AchievementButton()
    {
        game.gameServices?.SignIn(SignInInteractivity.CanPromptAlways);
        EnableColors();
        game.gameServices?.ShowAchievementsUI();
    }

    private void Wear(Material? material)
    {
        var renderer = planetRenderer;
        renderer.sharedMaterial = material;
        renderer.enabled = true;
    }

    /// <summary>Takes a picker's colour, all four channels, onto its swatch and the current material, and stores it.</summary>
    private Color ApplyPicked(Image picker, Image swatch, string property, string keys)
    {
        var colour = picker.color;
        swatch.color = colour;
        // A planet hidden since the start wears no material yet: the colour is still kept and saved.
        world.sharedMaterial?.SetColor(property, colour);
        StoreColour(keys, colour);
        return colour;
    }

    private void StoreColour(string keys, Color colour)
    {
        prefs.SetFloat(keys + "r", colour.r);
        prefs.SetFloat(keys + "g", colour.g);
        prefs.SetFloat(keys + "b", colour.b);
    }

    private Color ReadColour(string keys) =>
        new(prefs.GetFloat(keys + "r", 0f), prefs.GetFloat(keys + "g", 0f), prefs.GetFloat(keys + "b", 0f), 1f);

    private void SetUnlocked(Button button, bool unlocked)
    {
        button.gameObject.FindDescendant("Img")!.SetActive(unlocked);
        button.gameObject.FindDescendant("Secret")!.SetActive(!unlocked);
        button.interactable = unlocked;
    }

    private void Highlight(int i)
    {
        foreach (var highlight in normalMapButtons) highlight.enabled = false;
        normalMapButtons[i].enabled = true;
    }

    /// <summary>The stored normal map; a number outside the three maps (a damaged save) falls back to the first.</summary>
    private int StoredNormalMap()
    {
        var stored = prefs.GetInt("customNM", 0);
        if (stored is >= 0 and < Materials.CUSTOM_COUNT) return stored;
        log.WriteLine("Stored normal map " + stored.ToString(CultureInfo.InvariantCulture) + " is not one of 0 to 2; the first one is used.");
        return 0;
    }
}
