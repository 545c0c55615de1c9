using System.Globalization;
using Gyre.Platform;

namespace Gyre.Appearance;

/// <summary>
/// The planet's and the moon's materials, registered as resources under "Materials/" + name. Every material carries
/// the properties the host's planet shader reads: "_Color" (albedo; its alpha is the surface's opacity),
/// "_EmissionColor" (glow, added to the lit colour), "_Metallic" (0 to 1: metals tint their highlights with the
/// albedo), "_Smoothness" (0 to 1: how tight and bright the highlight is), "_Sparkle" (0 to 1: the glint of a cut gem)
/// and "_NormalMap" (-1 none, 0 continents, 1 craters, 2 bands; the host makes the maps in code).
/// </summary>
public static class Materials
{
    public const string PATH = "Materials/";
    public const string TURQUOISE = "Turquoise";
    public const string CUSTOM = "Custom";
    public const string MOON = "Moon";

    public const float NO_NORMAL_MAP = -1f;
    public const float CONTINENTS = 0f;
    public const float CRATERS = 1f;
    public const float BANDS = 2f;

    /// <summary>How many normal maps a custom material can wear: "Custom0" to "Custom2".</summary>
    public const int CUSTOM_COUNT = 3;

    private static readonly Color _noGlow = new(0f, 0f, 0f, 1f);

    /// <summary>The material behind each colour button, by button position; 17, the transparent button, only lends its swatch.</summary>
    private static readonly Look[] _buttonLooks =
    [
        new("DarkGreen", Color.FromBytes(22, 96, 52), _noGlow, 0f, 0.30f, 0f, CONTINENTS),
        new("Brown", Color.FromBytes(122, 80, 46), _noGlow, 0f, 0.18f, 0f, CRATERS),
        new("Orange", Color.FromBytes(242, 128, 32), _noGlow, 0f, 0.35f, 0f, BANDS),
        new("Yellow", Color.FromBytes(250, 214, 44), _noGlow, 0f, 0.40f, 0f, BANDS),
        new("Lime", Color.FromBytes(152, 230, 44), _noGlow, 0f, 0.40f, 0f, NO_NORMAL_MAP),
        new("Pink", Color.FromBytes(246, 132, 192), _noGlow, 0f, 0.50f, 0f, NO_NORMAL_MAP),
        new("Purple", Color.FromBytes(122, 52, 182), _noGlow, 0f, 0.45f, 0f, BANDS),
        new("NavyBlue", Color.FromBytes(22, 36, 112), _noGlow, 0f, 0.55f, 0f, CONTINENTS),
        new("Bronze", Color.FromBytes(205, 127, 50), _noGlow, 1f, 0.55f, 0f, NO_NORMAL_MAP),
        new("Silver", Color.FromBytes(196, 199, 206), _noGlow, 1f, 0.80f, 0f, NO_NORMAL_MAP),
        new("Gold", Color.FromBytes(255, 196, 60), _noGlow, 1f, 0.75f, 0f, NO_NORMAL_MAP),
        new("Platinum", Color.FromBytes(229, 228, 226), _noGlow, 1f, 0.90f, 0f, NO_NORMAL_MAP),
        new("Emerald", Color.FromBytes(18, 170, 100), Color.FromBytes(0, 20, 10), 0.1f, 0.95f, 0.7f, NO_NORMAL_MAP),
        new("Ruby", Color.FromBytes(200, 20, 60), Color.FromBytes(26, 0, 6), 0.1f, 0.95f, 0.75f, NO_NORMAL_MAP),
        new("Diamond", Color.FromBytes(214, 240, 255), Color.FromBytes(12, 18, 24), 0f, 1f, 1f, NO_NORMAL_MAP),
        new("White", Color.FromBytes(245, 245, 245), _noGlow, 0f, 0.30f, 0f, NO_NORMAL_MAP),
        new("Black", Color.FromBytes(14, 14, 18), _noGlow, 0f, 0.60f, 0f, NO_NORMAL_MAP),
        new("Glass", Color.FromBytes(200, 230, 255, 64), _noGlow, 0f, 1f, 0.3f, NO_NORMAL_MAP),
        new("Nebula", Color.FromBytes(92, 40, 164), Color.FromBytes(140, 38, 150), 0f, 0.6f, 0.5f, BANDS),
    ];

    private static readonly Look[] _otherLooks =
    [
        new(TURQUOISE, Color.FromBytes(38, 214, 196), _noGlow, 0f, 0.45f, 0f, CONTINENTS),
        new(MOON, Color.FromBytes(150, 150, 156), _noGlow, 0f, 0.15f, 0f, CRATERS),
    ];

    /// <summary>Position of the transparent button among the colour buttons: it switches the planet off instead of dressing it.</summary>
    public const int TRANSPARENT_BUTTON = 17;

    /// <summary>The name of the material behind colour button <paramref name="position"/>.</summary>
    public static string ButtonMaterial(int position) => _buttonLooks[position].name;

    public static string CustomName(int normalMap) => CUSTOM + normalMap.ToString(CultureInfo.InvariantCulture);

    public static void Register(ResourceLibrary resources)
    {
        foreach (var look in _buttonLooks) Register(resources, look);
        foreach (var look in _otherLooks) Register(resources, look);

        // The custom materials start white and unlit by glow, so the player's colours are all they show.
        for (var i = 0; i < CUSTOM_COUNT; i++)
            Register(resources, new Look(CustomName(i), Color.White, _noGlow, 0f, 0.4f, 0f, i));
    }

    private static void Register(ResourceLibrary resources, Look look) =>
        resources.Register(PATH + look.name, look.Make);

    private sealed record Look(string name, Color albedo, Color glow, float metallic, float smoothness, float sparkle, float normalMap)
    {
        public Material Make()
        {
            var m = new Material(name);
            m.SetColor("_Color", albedo);
            m.SetColor("_EmissionColor", glow);
            m.SetFloat("_Metallic", metallic);
            m.SetFloat("_Smoothness", smoothness);
            m.SetFloat("_Sparkle", sparkle);
            m.SetFloat("_NormalMap", normalMap);
            return m;
        }
    }
}
