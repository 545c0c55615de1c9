namespace Gyre.Core;

public partial class Energy
{
    public void AntiBuyButton(int index) { _ = index; }

    public void AntiConfirmedButton() { }

    public void AntiBuyAllButton() { }

    public void AntiBuy(int i) { _ = i; }

    public static void InteractableAnti() { }

    public static void InteractableAnti(int i) { _ = i; }

    /// <summary>Re-applies the owned antimatter upgrades and fills the rows of the others, at every set-up.</summary>
    public void BindAntimatterRowsAtLoad() { }

    /// <summary>Binds the antimatter-upgrade buttons once the scene has started.</summary>
    public void BindAntimatterRowsAtStart() { }
}
