using Gyre.Platform;

namespace Gyre.Appearance;

/// <summary>Decides how the planet looks: its material, the unlockable colours, the custom colours and normal map.</summary>
public class ColorControl : Component
{
    public static string matName = "";

    internal static void ResetStatics() => matName = "";

    public void EnableColors() { }

    public void DisableAll() { }

    public void SwitchMat(string mat) { _ = mat; }

    public static void SaveColors() { }

    public void AchievementButton() { }
}
