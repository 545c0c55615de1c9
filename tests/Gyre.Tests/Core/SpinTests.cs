/*
 * Checks how drags turn the planet, how it slows to rest or to its idle speed, and how turning
 * becomes energy. A typical test puts the finger down with Touch, sets a movement with Move and
 * then runs a known number of steps, so speeds can be worked out from the axis values. Ten steps
 * make one credit of energy, and a hundred make the second that the income line reports. Tests
 * that count steps call StopMoving after Touch, since the step inside Touch has already advanced
 * the counters.
 */
using System.Numerics;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Tests.Core;

/// <summary>
/// The planet's fixed step, driven through the host's pointer. A zero-length frame hands the pointer to the game
/// without running steps; the steps that follow all see that frame's movement.
/// </summary>
public sealed class SpinTests
{
    // The default screen is 1080 wide: the no-drag zone ends at 840 with the drawer open, 195 with it closed.
    private const float HIGH = 1200;

    /// <summary>
    /// Directions, idle shares and the touching flag are read from this scene component, while the
    /// speeds and counters are read through host.Spin().
    /// </summary>
    private static Spin Planet(HeadlessHost host) => host.scene.FindComponent<Spin>()!;

    /// <summary>Puts the finger down and lets the first, ignored step of the drag pass.</summary>
    private static void Touch(HeadlessHost host, float x = 500, float y = HIGH)
    {
        host.PointerDown(x, y);
        host.Frame(0);
        host.Steps(1);
    }

    /// <summary>Moves the finger by pixels; each of the following steps sees this movement.</summary>
    private static void Move(HeadlessHost host, float dx, float dy)
    {
        // The offset is added to the current position, so several moves in a row add up.
        var p = host.game.input.mousePosition;
        host.PointerMove(p.X + dx, p.Y + dy);
        host.Frame(0);
    }

    /// <summary>How far the pointer moves in one frame to turn the planet by this much on a step.</summary>
    private static float MoveFor(HeadlessHost host, double degrees) => (float)(degrees / (0.2 * InputState.AXIS_PER_CANVAS_UNIT * host.game.unitsPerPixel));

    private static void Release(HeadlessHost host)
    {
        host.PointerUp();
        host.Frame(0);
    }

    [Fact]
    public void The_first_step_of_a_drag_ignores_the_movement_and_the_next_one_uses_it()
    {
        using var host = TestGame.Start();
        host.PointerDown(100, 900);
        host.Frame(0);
        host.PointerMove(300, 1000);
        host.Frame(0);
        // This step falls after the movement, so the zero speeds show that the step itself ignores
        // it and not that nothing had moved yet.
        host.Steps(1);
        Assert.Equal((0.0, 0.0), (host.Spin().ySpeed, host.Spin().xSpeed));
        Assert.True(Planet(host).touching);

        // No new frame has run, so this step reads the same axis values that the first one
        // ignored.
        host.Steps(1);
        var axisX = host.game.input.GetAxis("Mouse X");
        var axisY = host.game.input.GetAxis("Mouse Y");
        // Speeds are sizes without a sign, at 0.2 degrees for each unit of the axis. The sign of
        // the movement is kept apart in the two direction fields.
        Assert.Equal(Math.Abs(axisX * 0.2f), host.Spin().ySpeed);
        Assert.Equal(Math.Abs(axisY * 0.2f), host.Spin().xSpeed);
        Assert.Equal(-1, Planet(host).yDirection);
        Assert.Equal(1, Planet(host).xDirection);
    }

    /// <summary>
    /// The rows sit on both sides of each edge. The edge itself belongs to the free area: 840 spins
    /// and 839 does not.
    /// </summary>
    [Theory]
    [InlineData(false, 839f, false)]
    [InlineData(false, 840f, true)]
    [InlineData(true, 194f, false)]
    [InlineData(true, 195f, true)]
    [InlineData(true, 600f, true)]
    public void Drags_in_the_bottom_zone_do_not_move_the_planet(bool menusClosed, float y, bool drags)
    {
        using var host = TestGame.Start();
        host.Menus().menusClosed = menusClosed;
        Touch(host, 500, y);
        Move(host, 40, 0);
        host.Steps(1);
        Assert.Equal(drags, host.Spin().ySpeed > 0);
    }

    [Theory]
    // Shrunk to half: a drag above the open drawer spins, one on it does not.
    [InlineData(540, 960, false, 1000f, true)]
    [InlineData(540, 960, false, 830f, false)]
    [InlineData(540, 960, true, 200f, true)]
    [InlineData(540, 960, true, 190f, false)]
    // Grown to twice the size: a drag inside the open drawer does not spin.
    [InlineData(2160, 3840, false, 600f, false)]
    [InlineData(2160, 3840, false, 850f, true)]
    [InlineData(2160, 3840, true, 190f, false)]
    public void The_bottom_zone_follows_the_view_after_a_resize(int width, int height, bool menusClosed, float canvasY, bool drags)
    {
        using var host = TestGame.Start();
        host.game.screenWidth = width;
        host.game.screenHeight = height;
        host.Menus().menusClosed = menusClosed;
        // The rows give heights in canvas units, while the pointer takes pixels. With a canvas
        // 1080 wide, 1000 units on a 540 wide screen become 500 pixels.
        Touch(host, 500, canvasY * width / Layout.WIDTH);
        Move(host, 40, 0);
        host.Steps(1);
        Assert.Equal(drags, host.Spin().ySpeed > 0);
    }

    [Fact]
    public void The_zone_ends_where_the_open_drawer_is_drawn()
    {
        using var host = TestGame.Start();
        foreach (var (width, height) in new[] { (1080, 1920), (540, 960), (2160, 3840) })
        {
            host.game.screenWidth = width;
            host.game.screenHeight = height;
            // A frame has to run after the size changes so that the drawer's rectangle is laid out
            // again before it is read.
            host.Frame();
            var drawerTop = host.Find("MenuPanel").rectTransform.worldRect.yMax;
            Assert.Equal(drawerTop, Layout.MenusTop(drawerClosed: false), 3);
        }
    }

    [Fact]
    public void Two_fingers_do_not_drag_and_the_planet_coasts()
    {
        using var host = TestGame.Start();
        Touch(host);
        Move(host, 40, 0);
        host.Steps(1);
        var before = host.Spin().ySpeed;
        host.SetTouchCount(2);
        // The pointer moves just as far as before, so a falling speed shows that the movement was
        // not used.
        Move(host, 40, 0);
        host.Steps(1);
        Assert.True(host.Spin().ySpeed < before);
        Assert.False(Planet(host).touching);
    }

    [Fact]
    public void The_desktop_editor_drags_with_the_mouse_alone()
    {
        using var host = TestGame.Start();
        Planet(host).platform = RuntimePlatform.WindowsEditor;
        Touch(host);
        // No touches remain, so the drag can continue only because the platform set above accepts
        // the mouse.
        host.SetTouchCount(0);
        // MoveFor turns the speed formula round: it divides 4 degrees by 0.2 and by the axis units
        // per pixel, so the next step should turn the planet by 4.
        Move(host, MoveFor(host, 4), 0);
        host.Steps(1);
        Assert.Equal(4.0, host.Spin().ySpeed, 5);
    }

    [Fact]
    public void A_fast_swipe_is_capped_at_30_degrees_a_step_on_each_axis()
    {
        using var host = TestGame.Start();
        Touch(host, 100, 900);
        Move(host, 900, 800);
        host.Steps(1);
        // The two axes are capped separately, so a swipe of 900 by 800 pixels ends with equal
        // speeds.
        Assert.Equal((30.0, 30.0), (host.Spin().ySpeed, host.Spin().xSpeed));
    }

    [Theory]
    [InlineData(20f, 0f, -1, -1)]
    [InlineData(-20f, 0f, 1, -1)]
    [InlineData(0f, 20f, 1, 1)]
    [InlineData(0f, -20f, 1, -1)]
    [InlineData(0f, 0f, 1, -1)]
    public void Directions_follow_the_movement(float dx, float dy, int yDirection, int xDirection)
    {
        using var host = TestGame.Start();
        Touch(host);
        Move(host, dx, dy);
        host.Steps(1);
        Assert.Equal((yDirection, xDirection), (Planet(host).yDirection, Planet(host).xDirection));
    }

    [Fact]
    public void The_planet_turns_about_world_up_then_world_right()
    {
        using var host = TestGame.Start();
        var planet = Planet(host).transform;
        planet.rotation = Quaternion.Identity;
        Touch(host);
        // Touch runs a step of its own, so the rotation is reset again and the expected value has
        // to cover one step only.
        planet.rotation = Quaternion.Identity;
        Move(host, 20, 20);
        host.Steps(1);
        var deg = MathF.PI / 180f;
        // With System.Numerics the right-hand factor of a quaternion product is applied first, so
        // this means the turn about up followed by the turn about right. The minus sign is the
        // yDirection of -1 that a move to the right gives.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (float)host.Spin().xSpeed * deg) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitY, -(float)host.Spin().ySpeed * deg);
        Assert.True(Quaternion.Dot(expected, planet.rotation) > 0.999999f);
    }

    [Fact]
    public void Released_speeds_coast_with_the_slower_axis_losing_less()
    {
        using var host = TestGame.Start();
        Touch(host);
        Move(host, 20, 10);
        host.Steps(1);
        var (y, x) = (host.Spin().ySpeed, host.Spin().xSpeed);
        Assert.True(y > x);
        Release(host);
        host.Steps(1);
        var planet = Planet(host);
        // The faster axis loses (speed + 2) * 0.005 a step, and the slower one has its loss scaled
        // by its share of the faster speed. At speeds 4 and 2 the losses are 0.03 and 0.02 * 0.5 =
        // 0.01.
        Assert.Equal((y + 2) * 0.005, planet.yDecreaseSpeed, 12);
        Assert.Equal((x + 2) * 0.005 * (x / y), planet.xDecreaseSpeed, 12);
        Assert.Equal(y - (y + 2) * 0.005, host.Spin().ySpeed, 12);
        Assert.Equal(x - (x + 2) * 0.005 * (x / y), host.Spin().xSpeed, 12);
    }

    [Fact]
    public void Without_idle_generators_a_released_planet_stops_and_the_income_line_falls_to_zero()
    {
        using var host = TestGame.Start();
        Touch(host);
        Move(host, 30, 10);
        host.Steps(20);
        Release(host);
        // The constant 2 in the loss lets the speed reach zero instead of only nearing it. Even
        // from the cap of 30 the faster axis needs only some 550 steps, so 2000 leave a wide
        // margin.
        host.Steps(2000);
        Assert.Equal((0.0, 0.0), (host.Spin().ySpeed, host.Spin().xSpeed));
        var earned = host.Energy().energy;
        // Two more full seconds pass, enough for the income line to be written again with nothing
        // earned.
        host.Steps(200);
        Assert.Equal(earned, host.Energy().energy);
        Assert.Equal("+0.00/sec", host.TextOf("GainPerSec"));
    }

    [Fact]
    public void Holding_a_finger_still_drops_the_speeds_to_the_idle_shares_and_they_stay_there()
    {
        using var host = TestGame.Start();
        host.Spin().idleSpeed = 0.05;
        Touch(host);
        Move(host, 30, 30);
        host.Steps(3);
        Release(host);
        host.Steps(1);
        var planet = Planet(host);
        var (yIdle, xIdle) = (planet.yIdleSpeed, planet.xIdleSpeed);
        // The idle speed is shared between the axes, so the two parts add up to it again.
        Assert.Equal(0.05, yIdle + xIdle, 12);

        Touch(host);
        // A frame without movement resets the axis values, which would otherwise still hold the
        // last swipe.
        Move(host, 0, 0);
        host.Steps(1);
        Assert.Equal((yIdle, xIdle), (host.Spin().ySpeed, host.Spin().xSpeed));
        Release(host);
        host.Steps(5);
        Assert.Equal(yIdle + xIdle, host.Spin().ySpeed + host.Spin().xSpeed, 12);
    }

    [Fact]
    public void A_resting_planet_with_idle_generators_gets_a_tiny_even_kick_then_an_even_split()
    {
        using var host = TestGame.Start();
        host.Spin().idleSpeed = 0.03;
        host.Steps(1);
        var planet = Planet(host);
        // From rest, the first step gives both axes the same tiny speed. Equal speeds then split
        // the idle speed of 0.03 evenly on the second step, 0.015 each.
        Assert.Equal((0.00001, 0.00001), (planet.yIdleSpeed, planet.xIdleSpeed));
        Assert.Equal((0.00001, 0.00001), (host.Spin().ySpeed, host.Spin().xSpeed));
        host.Steps(1);
        Assert.Equal(0.015, planet.yIdleSpeed, 15);
        Assert.Equal(0.015, planet.xIdleSpeed, 15);
        Assert.Equal(0.015, host.Spin().ySpeed, 15);
    }

    /// <summary>
    /// A quarter of the divisor means four times the energy while the bonus runs. One second of
    /// bonus is enough for the last row, since ten steps last a tenth of a second.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0, 300000)]
    [InlineData(7200, 0.0, 75000)]
    [InlineData(0, 10.0, 300000)]
    [InlineData(1, 10.0, 75000)]
    public void Every_tenth_step_credits_the_rotation(int adSeconds, double antimatter, double divisor)
    {
        using var host = TestGame.Start();
        host.Energy().adSeconds = adSeconds;
        host.Energy().antimatter = antimatter;
        host.Energy().antimatterPercent = 2;
        TestGame.SetMultiplier(host, 7);
        Touch(host);
        Move(host, 20, 0);
        // The step inside Touch has already counted, so the counters are cleared here to make the
        // credit fall exactly on the tenth step below. The finger stays down and its movement
        // still applies.
        host.Spin().StopMoving();
        host.Steps(9);
        Assert.Equal(0.0, host.Energy().energy);
        Assert.Equal(9, host.Spin().timer);

        host.Steps(1);
        var degrees = 10 * host.Spin().ySpeed;
        // The antimatter bonus adds to a base of 100: 10 antimatter at 2 percent gives 120, which
        // is then multiplied by the multiplier of 7.
        Assert.Equal(degrees * (100 + antimatter * 2) * 7 / divisor, host.Energy().energy, 12);
        Assert.Equal((0, 0.0), (host.Spin().timer, host.Spin().totalRotated));
        Assert.Equal(Energy.DToS(host.Energy().energy, 2, true), host.TextOf("EnergyText"));
    }

    [Fact]
    public void The_ad_bonus_gives_four_times_the_energy_for_the_same_rotation()
    {
        // Each call plays the same movement in a game of its own, so the bonus is the only
        // difference between the two results.
        double Earn(int adSeconds)
        {
            using var host = TestGame.Start();
            host.Energy().adSeconds = adSeconds;
            Touch(host);
            Move(host, 24, 12);
            host.Steps(100);
            return host.Energy().energy;
        }

        Assert.Equal(4 * Earn(0), Earn(7200), 12);
    }

    [Fact]
    public void The_income_line_shows_the_energy_of_the_last_second()
    {
        using var host = TestGame.Start();
        TestGame.SetMultiplier(host, 3000);
        Touch(host);
        Move(host, MoveFor(host, 4), 0);
        host.Spin().StopMoving();
        host.Steps(90);
        // Energy has already been credited nine times by now, but the line waits for the full
        // hundred steps.
        Assert.Equal("+0.00/sec", host.TextOf("GainPerSec"));
        host.Steps(10);
        // 100 steps of 4 degrees: 400 degrees, at 3000 degrees per multiplier's worth of energy.
        Assert.Equal("+" + Energy.DToS(400 * 3000 * 100 / 300000.0, 2, true) + "/sec", host.TextOf("GainPerSec"));
        Assert.Equal((0.0, 0f), (host.Spin().totalN, host.Spin().perSecTimer));
    }

    [Fact]
    public void StopMoving_halts_the_planet_and_clears_the_income_line_at_once()
    {
        using var host = TestGame.Start();
        host.Spin().idleSpeed = 0.2;
        Touch(host);
        Move(host, 30, 30);
        // This runs past the hundredth step, which writes the line, and stops part way into the
        // next batch, so the counters are not zero when StopMoving has to clear them.
        host.Steps(105);
        Assert.NotEqual("+0.00/sec", host.TextOf("GainPerSec"));
        host.Spin().StopMoving();
        Assert.Equal("+0.00/sec", host.TextOf("GainPerSec"));
        Assert.Equal((0.0, 0.0, 0.0, 0.0, 0, 0f, 0.0),
            (host.Spin().ySpeed, host.Spin().xSpeed, host.Spin().idleSpeed, host.Spin().totalRotated, host.Spin().timer, host.Spin().perSecTimer, host.Spin().totalN));
    }

    [Fact]
    public void The_moon_turns_half_a_degree_about_world_up_every_step()
    {
        using var host = TestGame.Start();
        var orbit = host.Find("Orbit").transform;
        orbit.rotation = Quaternion.Identity;
        // 180 steps of half a degree make the quarter turn expected below.
        host.Steps(180);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * MathF.PI / 180f);
        // A quaternion and its negative stand for the same rotation, so the sign of the dot
        // product is dropped.
        Assert.True(Math.Abs(Quaternion.Dot(expected, orbit.rotation)) > 0.9999f);
    }
}
