using Gyre.Appearance;
using Gyre.Core;
using Gyre.Ui;

namespace Gyre.Scene;

/// <summary>The game keeps its state in static fields; a new game puts every one of them back to its starting value.</summary>
public static class StaticState
{
    public static void ResetAll()
    {
        Energy.ResetStatics();
        Spin.ResetStatics();
        MenuManager.ResetStatics();
        Tutorial.ResetStatics();
        Settings.ResetStatics();
        ColorControl.ResetStatics();
    }
}
