namespace Gyre.Platform;

/// <summary>Where the banner sits on the screen.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}
