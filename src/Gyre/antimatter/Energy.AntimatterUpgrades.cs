namespace Gyre.Core;

public partial class Energy
{
    public void AntiBuyButton(int index) { _ = index; }

    public void AntiConfirmedButton() { }

    public void AntiBuyAllButton() { }

    public void AntiBuy(int i) { _ = i; }

    public static void InteractableAnti() { }

    public static void InteractableAnti(int i) { _ = i; }
}
