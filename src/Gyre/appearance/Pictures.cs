using Gyre.Platform;

namespace Gyre.Appearance;

/// <summary>The tier and bonus pictures, registered as resources under "Objects/Render Textures/".</summary>
public static class Pictures
{
    public static void Register(ResourceLibrary resources) { _ = resources; }
}
