using Gyre.Desktop;
using Gyre.Desktop.Rendering;
using Raylib_cs;

namespace Gyre.Tests.Readability;

/// <summary>
/// One screen as a frame recorded it: the window's list of draws, and beside it the controls a player may press and
/// the labels laid out in their boxes, all in window pixels with the clip each lies in (the view, or a scrolling
/// list's viewport), and what of the world may lie behind it all.
/// </summary>
internal sealed record RecordedScreen(string name, Letterbox view, UiDraw[] draws, IReadOnlyList<RecordedScreen.Control> controls,
    IReadOnlyList<RecordedScreen.Label> labels, WorldBehind world)
{
    /// <summary>A shown button: its object's path, its rectangle and the clip it lies in.</summary>
    public readonly record struct Control(string name, Rectangle area, Rectangle clip);

    /// <summary>
    /// A shown label: its path and text, its box, and its lines as laid out in it (widest line, all lines' height, type
    /// size), and the type size it asks for (its own times the player's text size, unless it keeps its size at every
    /// setting), which best fit may have shrunk.
    /// </summary>
    public readonly record struct Label(string name, string text, Rectangle box, float widest, float height, float size, Rectangle clip, float asked = 0f,
        bool followsTextSize = true);
}
