using Gyre.Platform;

namespace Gyre.Ui;

/// <summary>
/// Marks a panel as a question: Enter presses its yes button, as a click would, and Esc (which closes the top panel)
/// is its no. A yes that cannot be pressed now (dimmed or hidden) ignores Enter too.
/// </summary>
public sealed class ConfirmCard : Component
{
    public Button confirm = null!;

    /// <summary>Presses the yes button when a player could; true when it was pressed.</summary>
    public bool Confirm()
    {
        if (confirm is null || !confirm.interactable || !confirm.enabled || !confirm.gameObject.activeInHierarchy) return false;
        confirm.Press();
        return true;
    }

    /// <summary>Makes <paramref name="panel"/> a question answered yes by <paramref name="yes"/>.</summary>
    public static void Mark(GameObject panel, Button yes) => panel.AddComponent<ConfirmCard>().confirm = yes;
}
