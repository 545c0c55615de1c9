using Gyre.Platform;

namespace Gyre.Ui;

/// <summary>Leads a new player through the first purchases and menus, one instruction card per step.</summary>
public class Tutorial : Component
{
    public static int step;

    internal static void ResetStatics() => step = 0;

    public void Init() { }

    public void StartTutorial(int stepToStart) { _ = stepToStart; }
}
