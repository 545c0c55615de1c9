using System.Globalization;
using Gyre.Platform;

namespace Gyre.Appearance;

/// <summary>The tier and bonus pictures, registered as resources under "Objects/Render Textures/".</summary>
public static class Pictures
{
    public const string PATH = "Objects/Render Textures/";

    /// <summary>-1 is the antimatter bonus, 0 all tiers, 1 to 8 the tiers; the host draws each one by its path.</summary>
    public const int FIRST = -1;
    public const int LAST = 8;

    public static void Register(ResourceLibrary resources)
    {
        for (var i = FIRST; i <= LAST; i++)
        {
            var path = PATH + i.ToString(CultureInfo.InvariantCulture);
            resources.Register(path, () => Sprite.Picture(path));
        }
    }
}
