namespace Gyre.Look;

/// <summary>
/// Where the world rests, in world units: the planet and its light sit at <see cref="OPEN_HEIGHT"/> above the open
/// drawer and slide to <see cref="CLOSED_HEIGHT"/>, the middle of the free screen, when it closes. The camera is
/// fitted to these two heights.
/// </summary>
public static class WorldLayout
{
    public const float OPEN_HEIGHT = -0.2f;
    public const float CLOSED_HEIGHT = -1.3f;

    /// <summary>The depth the planet lives at; the camera's scale is measured there.</summary>
    public const float PLANET_DEPTH = 5f;

    /// <summary>The planet's radius at scale 1, to its drawn surface; the moon circles at 1.55.</summary>
    public const float PLANET_RADIUS = 0.9f;

    /// <summary>The light sits with the camera and follows the planet's height.</summary>
    public const float LIGHT_DEPTH = 0f;
}
