using System.Numerics;
using Gyre.Desktop;
using Gyre.Desktop.Rendering;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Tests.Readability;

/// <summary>
/// Where the walk takes the planet to be, in a tall window and beside the side panel: the world is drawn over a frame
/// of its own in a wide window, so a planet placed by the interface's canvas would stand in the panel, and the texts
/// over the real planet would be judged against the sky.
/// </summary>
public sealed class WorldBehindTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_planet_is_found_where_the_window_draws_it(int width, int height)
    {
        var clock = new ManualClock(TestGame.noon);
        var log = new MemoryLogSink();
        var arrangement = WindowScale.Arrange(width, height);
        using var session = GyreGame.CreateSession(new GameOptions
        {
            store = new MemoryKeyValueStore(), clock = clock, log = log, screenWidth = arrangement.canvasPixels, screenHeight = (int)arrangement.view.height,
        });
        using var host = new HeadlessHost(session.game, clock, log);
        WindowScale.Give(session.game, arrangement);
        for (var frame = 0; frame < 60; frame++) host.Frame();

        var view = WindowScale.View(arrangement, session.world);
        var frameScale = view.world.width / Canvas.REFERENCE_WIDTH;
        var planet = WorldCamera.ToCanvas(session.world.planet.transform.position)!.Value;
        var centre = new Vector2(view.world.x + planet.X * frameScale, view.world.y + (Canvas.REFERENCE_HEIGHT - planet.Y) * frameScale);
        var behind = WorldBehind.Of(session.world, view, planetScale: 1f);

        Assert.Equal((Vector3.Zero, Vector3.One), behind.At(centre));
        if (arrangement.sidePanel)
        {
            // Beside the panel the planet keeps to the middle of its part, and the panel at its height shows the sky.
            var part = arrangement.worldArea;
            Assert.InRange(centre.X, part.x + part.width * 0.45f, part.x + part.width * 0.55f);
            Assert.InRange(centre.Y, part.y + part.height * 0.45f, part.y + part.height * 0.55f);
            Assert.NotEqual((Vector3.Zero, Vector3.One), behind.At(new Vector2(arrangement.panel.x + arrangement.panel.width / 2f, centre.Y)));
        }
        else
        {
            // Between bars the world's frame is the view itself, and the planet stands in its upper half.
            Assert.Equal(new Rect(view.x, view.y, view.width, view.height), view.world);
            Assert.InRange(centre.Y, view.y, view.y + view.height / 2f);
        }
    }
}
