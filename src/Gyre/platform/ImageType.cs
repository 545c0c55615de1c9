namespace Gyre.Platform;

/// <summary>How an image fills its rectangle: whole, or filled from the left up to its fill amount.</summary>
public enum ImageType
{
    Simple,
    Filled,
}
