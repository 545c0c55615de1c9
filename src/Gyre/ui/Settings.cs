using Gyre.Platform;

namespace Gyre.Ui;

/// <summary>The sound and graphics settings: stored at every change, applied again at creation.</summary>
public class Settings : Component
{
    public static int muted;
    public static int graphics;

    internal static void ResetStatics()
    {
        muted = 0;
        graphics = 2;
    }

    public void MuteButton() { }

    public void GraphicsButton() { }
}
