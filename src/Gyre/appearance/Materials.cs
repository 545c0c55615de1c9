using Gyre.Platform;

namespace Gyre.Appearance;

/// <summary>The planet's materials, registered as resources under "Materials/".</summary>
public static class Materials
{
    public static void Register(ResourceLibrary resources) { _ = resources; }
}
