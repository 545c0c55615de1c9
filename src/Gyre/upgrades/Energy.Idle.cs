namespace Gyre.Core;

public partial class Energy
{
    public void IdleBuyButton() { }

    public static void CalculateIdleCost() { }

    public static void UpdateIdleTexts() { }

    public static void InteractableIdle() { }
}
