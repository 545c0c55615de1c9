namespace Gyre.Core;

public partial class Energy
{
    public void ChangeAmountToBuy() { }

    public void BuyButton(int index) { _ = index; }

    public static void Interactable() { }

    public static void Interactable(int i) { _ = i; }
}
