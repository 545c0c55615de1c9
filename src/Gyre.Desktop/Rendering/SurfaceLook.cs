using GameColor = Gyre.Platform.Color;
using GameMaterial = Gyre.Platform.Material;

namespace Gyre.Desktop.Rendering;

/// <summary>What the shader needs of a material, read from its named properties with sensible defaults.</summary>
internal readonly record struct SurfaceLook(GameColor albedo, GameColor emission, float metallic, float smoothness, float sparkle, int normalMap)
{
    /// <summary>A matte surface of one colour, for objects without a material.</summary>
    public static SurfaceLook Plain(GameColor colour) => new(colour, GameColor.Black, 0f, 0.25f, 0f, -1);

    public static SurfaceLook Of(GameMaterial material)
    {
        var albedo = material.HasColor("_Color") ? material.GetColor("_Color") : GameColor.White;
        var emission = material.HasColor("_EmissionColor") ? material.GetColor("_EmissionColor") : GameColor.Black;
        var map = material.GetFloat("_NormalMap", -1f);
        // A map number that is not a whole 0, 1 or 2 means no relief rather than a wrong one.
        var normalMap = float.IsFinite(map) && map >= 0f && map < 2.5f ? (int)MathF.Round(map) : -1;
        return new SurfaceLook(
            Clamp(albedo),
            Clamp(emission),
            Unit(material.GetFloat("_Metallic", 0f)),
            Unit(material.GetFloat("_Smoothness", 0.3f)),
            Unit(material.GetFloat("_Sparkle", 0f)),
            normalMap);
    }

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private static GameColor Clamp(GameColor c) => new(Unit(c.r), Unit(c.g), Unit(c.b), Unit(c.a));
}
