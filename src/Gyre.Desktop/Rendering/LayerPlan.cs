namespace Gyre.Desktop.Rendering;

/// <summary>What a frame does with the interface (<see cref="InterfaceLayer"/>).</summary>
internal enum LayerPlan
{
    /// <summary>Drawn to the window directly: much of it changed since the last frame, or no picture is kept.</summary>
    Direct,

    /// <summary>Drawn into the kept picture, then laid over the world: it held still for a frame, or changed only a little, and may go on so.</summary>
    Keep,

    /// <summary>The kept picture laid over the world again: nothing of the interface changed.</summary>
    Reuse,

    /// <summary>
    /// Only <see cref="InterfaceLayer.damage"/> of the kept picture drawn anew, then the picture laid over the world:
    /// a few things changed in a small part of it (a figure counting up), every other draw is as it was.
    /// </summary>
    TouchUp,
}
