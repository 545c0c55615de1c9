/*
 * Works the colour picker as a player would, by pointer presses, moves and frames, and also by
 * writing its colour directly. The constructor brings a new host to the open colours menu and
 * finds the hue bar and the saturation square; the tests then read the colour, the knobs and the
 * result swatch. Input takes effect only when a frame runs, so the number and order of Frame calls
 * belong to what is tested. Hue runs from 0 to 6 up the bar, saturation to the right and value
 * upwards on the square.
 */
using System.Numerics;
using Gyre.Appearance;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.Appearance;

/// <summary>The main-colour picker of the colours menu, driven with the headless pointer (its pixels are canvas units).</summary>
public sealed class ColourPickerTests : IDisposable
{
    /// <summary>
    /// Leaves room for float rounding only; one step of a byte colour is 1/255, about 0.004, and
    /// would fail.
    /// </summary>
    private const float TOLERANCE = 1e-4f;

    /// <summary>
    /// xUnit builds a new instance of the class for each case and disposes it afterwards, so no
    /// drag or colour carries over from one test to the next.
    /// </summary>
    private readonly HeadlessHost _host;
    private readonly CUIColorPicker _picker;
    private readonly GameObject _hue;
    private readonly GameObject _square;

    public ColourPickerTests()
    {
        _host = GyreGame.CreateHeadless();
        // The first start asks to sign in over the whole screen; a player answers before touching the menu.
        _host.Press("SignInNotNowButton");
        _host.ShowMenu(Menus.COLOURS);
        _picker = _host.Picker("AlbedoPicker");
        _hue = _picker.gameObject.FindDescendant("Hue")!;
        _square = _picker.gameObject.FindDescendant("SaturationValue")!;
        // Pointer positions are in screen pixels and rectangles in canvas units. They can be mixed
        // freely in these tests only while the screen is as wide as the canvas's reference width.
        Assert.Equal(Canvas.REFERENCE_WIDTH, _host.game.screenWidth);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Read from the layout at each use and not kept, because the widgets move when the drawer
    /// closes or opens.
    /// </summary>
    private Rect HueRect => _hue.rectTransform.worldRect;
    private Rect SquareRect => _square.rectTransform.worldRect;
    /// <summary>
    /// Knob positions count from the lower left corner of their widget: a hue knob at height 0 is
    /// hue 0, and a square knob at the full size is saturation 1 and value 1.
    /// </summary>
    private Vector2 HueKnob => _hue.FindDescendant("Knob")!.rectTransform.anchoredPosition;
    private Vector2 SquareKnob => _square.FindDescendant("Knob")!.rectTransform.anchoredPosition;
    private Color Shown => _picker.gameObject.FindDescendant("Result")!.GetComponent<Image>()!.color;

    /// <summary>The screen point at a hue (0 to 6) on the bar.</summary>
    private Vector2 OnBar(float hue) => new(HueRect.center.X, HueRect.y + hue / 6f * HueRect.height);

    private static void AssertColour(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) < TOLERANCE && MathF.Abs(expected.g - actual.g) < TOLERANCE
                    && MathF.Abs(expected.b - actual.b) < TOLERANCE && MathF.Abs(expected.a - actual.a) < TOLERANCE,
            $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void Starts_red_with_the_hue_knob_at_the_bottom_and_the_square_knob_top_right()
    {
        Assert.Equal(Color.Red, _picker.Color);
        Assert.Equal(Color.Red, Shown);
        // The knob's own X is used as the expected one, so only its height is checked.
        AssertNear(new Vector2(HueKnob.X, 0), HueKnob);
        AssertNear(SquareRect.size, SquareKnob);
    }

    [Theory]
    [InlineData(1f, 1f, 0f, 1f, 1f, 0.92156863f, 0.015686275f, 1f, 1f, 1f)]  // the bar's yellow is not pure
    [InlineData(0.2f, 0.4f, 0.8f, 1f, 0.2f, 0.4f, 0.8f, 3.6666667f, 0.75f, 0.8f)]
    [InlineData(0.2f, 0.4f, 0.8f, 0.3f, 0.2f, 0.4f, 0.8f, 3.6666667f, 0.75f, 0.8f)] // alpha comes back opaque
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(1f, 0f, 0.5f, 1f, 1f, 0f, 0.5f, 5.5f, 1f, 1f)] // red leads with a negative hue difference: wrapped to the top
    public void A_written_colour_reads_back_rebuilt_from_its_hue_saturation_and_value(
        float r, float g, float b, float a, float er, float eg, float eb, float hue, float saturation, float value)
    {
        // For 0.2, 0.4, 0.8 the value is the largest channel, 0.8, and the spread 0.6, so
        // saturation is 0.6 / 0.8 = 0.75 and hue 4 + (0.2 - 0.4) / 0.6 = 3.667. For 1, 0, 0.5 the
        // hue is (0 - 0.5) / 1 = -0.5, wrapped to 5.5. A grey has no spread and takes hue 0.
        _picker.Color = new Color(r, g, b, a);

        AssertColour(new Color(er, eg, eb, 1f), _picker.Color);
        AssertColour(_picker.Color, Shown);
        AssertNear(new Vector2(HueKnob.X, hue / 6f * HueRect.height), HueKnob);
        AssertNear(new Vector2(saturation * SquareRect.width, value * SquareRect.height), SquareKnob);
    }

    [Fact]
    public void The_listener_hears_each_change_once_before_the_colour_changes_and_nothing_for_the_same_colour()
    {
        var heard = new List<(Color told, Color before)>();
        // The listener reads the picker while it is being told, which records the colour still in
        // force at that moment.
        _picker.SetOnValueChangeCallback(c => heard.Add((c, _picker.Color)));

        _picker.Color = new Color(1, 1, 0, 1);
        // The same write again must stay silent, even though the picker now reads back the bar's
        // yellow and not the pure one written.
        _picker.Color = new Color(1, 1, 0, 1);

        var (told, before) = Assert.Single(heard);
        AssertColour(new Color(1f, 0.92156863f, 0.015686275f, 1f), told);
        Assert.Equal(Color.Red, before);

        // Null takes the listener away; the change to black that follows is real but goes unheard,
        // so the list keeps its single entry.
        _picker.SetOnValueChangeCallback(null);
        _picker.Color = Color.Black;
        Assert.Single(heard);
    }

    [Fact]
    public void Dragging_the_hue_follows_the_pointer_from_the_next_frame_clamped_to_the_bar_until_release()
    {
        var heard = 0;
        _picker.SetOnValueChangeCallback(_ => heard++);
        var middle = OnBar(3);
        _host.PointerDown(middle.X, middle.Y);
        _host.Frame();
        // The frame that sees the press only begins the drag; the colour follows from the next
        // one.
        Assert.Equal(Color.Red, _picker.Color);

        _host.Frame();
        AssertColour(new Color(0, 1, 1, 1), _picker.Color);

        // Far above the bar: the very top, hue 6, red again.
        _host.PointerMove(middle.X + 400, HueRect.yMax + 500);
        _host.Frame();
        // Hue 6 and hue 0 are both red, so the colour alone cannot tell the ends of the bar apart;
        // the knob at full height does.
        AssertColour(Color.Red, _picker.Color);
        AssertNear(new Vector2(HueKnob.X, HueRect.height), HueKnob);

        var low = OnBar(4);
        // The pointer is 300 units left of the bar, yet the drag goes on: once begun, only the
        // height matters.
        _host.PointerMove(low.X - 300, low.Y);
        _host.Frame();
        AssertColour(new Color(0, 0, 1, 1), _picker.Color);
        // One call for each change so far: cyan, red and blue.
        Assert.Equal(3, heard);

        _host.PointerUp();
        _host.Frame();
        // Crossing the bar after the release would turn the colour cyan if the drag were still
        // alive.
        _host.PointerMove(middle.X, middle.Y);
        _host.Frame();
        AssertColour(new Color(0, 0, 1, 1), _picker.Color);
        Assert.Equal(3, heard);
    }

    [Fact]
    public void Dragging_on_the_square_sets_saturation_and_value_under_the_pointer()
    {
        var centre = SquareRect.center;
        _host.PointerDown(centre.X, centre.Y);
        _host.Frame();
        _host.Frame();
        // The hue is still 0, and the centre gives saturation 0.5 and value 0.5: red is 0.5 and
        // the other two channels are 0.5 × (1 - 0.5) = 0.25.
        AssertColour(new Color(0.5f, 0.25f, 0.25f, 1), _picker.Color);
        AssertNear(SquareRect.size / 2, SquareKnob);

        // Off the lower-left corner: black, the knob pinned to the corner.
        _host.PointerMove(SquareRect.x - 200, SquareRect.y - 200);
        _host.Frame();
        AssertColour(Color.Black, _picker.Color);
        AssertNear(Vector2.Zero, SquareKnob);
        _host.PointerUp();
        _host.Frame();
    }

    [Fact]
    public void A_press_outside_both_widgets_starts_no_drag_even_when_the_pointer_then_crosses_them()
    {
        // Just above the bar's top edge, then onto the bar and the square with the button held.
        _host.PointerDown(HueRect.center.X, HueRect.yMax);
        _host.Frame();
        var onBar = OnBar(2);
        _host.PointerMove(onBar.X, onBar.Y);
        _host.Frame();
        _host.PointerMove(SquareRect.center.X, SquareRect.center.Y);
        _host.Frame();
        _host.PointerUp();
        _host.Frame();

        Assert.Equal(Color.Red, _picker.Color);
    }

    [Theory]
    [InlineData("panel")]
    [InlineData("sign-in dialog")]
    [InlineData("closed drawer")]
    public void A_press_on_whatever_lies_over_the_picker_is_not_the_pickers(string cover)
    {
        var menus = _host.scene.FindComponent<MenuManager>()!;
        // The centre of the square serves for the covers that leave the picker in place; the
        // closed drawer moves it and works out its own point.
        var press = SquareRect.center;
        switch (cover)
        {
            case "panel":
                menus.OpenPanel(Panels.STATISTICS);
                break;
            case "sign-in dialog":
                _host.game.gameServices!.SignIn(SignInInteractivity.CanPromptAlways);
                break;
            case "closed drawer":
                // Closed with the colours selected, the pickers slide under the menu bar; a press there is the bar's.
                _host.Press("MenuButton3");
                Assert.True(_host.Menus().menusClosed);
                var bar = _host.Find("MenuBar").rectTransform.worldRect;
                // Halfway between the bar's lower edge and the lower of the two upper edges, a
                // height that lies in both rectangles. The assert below fails first if the layout
                // no longer lets them overlap.
                press = new Vector2(SquareRect.center.X, (bar.yMin + MathF.Min(bar.yMax, SquareRect.yMax)) / 2);
                Assert.True(SquareRect.Contains(press) && bar.Contains(press), "the square no longer reaches under the menu bar");
                break;
        }
        _host.PointerDown(press.X, press.Y);
        _host.Frame();
        // Two frames, because a drag shows its first colour only in the second; after one, a press
        // that got through would still look harmless.
        _host.Frame();
        Assert.Equal(Color.Red, _picker.Color);

        // Hidden by the press, the menu comes back with no drag waiting for a release that never came.
        menus.panels[Panels.STATISTICS].SetActive(false);
        // The conditions let the same clean-up serve all three covers, undoing only what is
        // actually in the way.
        if (_host.IsActive("SignInDialog")) _host.Press("SignInNotNowButton");
        if (_host.Menus().menusClosed) menus.OpenMenu(Menus.COLOURS);
        _host.PointerUp();
        var onBar = OnBar(4);
        // Hue 4 is blue, so a drag left over from the covered press would show at once.
        _host.PointerMove(onBar.X, onBar.Y);
        _host.Frame();
        _host.Frame();
        Assert.Equal(Color.Red, _picker.Color);
    }

    [Theory]
    [InlineData("bar")]
    [InlineData("square")]
    public void A_click_within_one_frame_picks_the_colour_under_it_and_ends_there(string where)
    {
        // A quick click (any click at a low frame rate, every click of a scripted pointer) presses and releases
        // between two frames: it picks as a longer click does, and nothing follows the pointer afterwards.
        var at = where == "bar" ? OnBar(2) : SquareRect.center;
        // Hue 2 on the bar is pure green; the square's centre gives the half-saturated,
        // half-bright red of hue 0.
        var expected = where == "bar" ? new Color(0, 1, 0, 1) : new Color(0.5f, 0.25f, 0.25f, 1);
        _host.ClickWithinFrame(at.X, at.Y);
        _host.Frame();
        AssertColour(expected, _picker.Color);
        // The knobs are kept as well as the colour, so a later movement is caught even if it left
        // the colour the same.
        var hueKnob = HueKnob;
        var squareKnob = SquareKnob;

        // The pointer wanders over both widgets with no button held, then clicks outside them, quickly and slowly.
        _host.PointerMove(OnBar(4).X, OnBar(4).Y);
        _host.Frame();
        _host.PointerMove(SquareRect.x + 5, SquareRect.y + 5);
        _host.Frame();
        // To the right of and above the square, clear of both widgets.
        var outside = new Vector2(SquareRect.xMax + 300, SquareRect.yMax + 300);
        // This click must not pick again at its own point or at the earlier one, and the slow
        // press after it takes the path of an ordinary drag.
        _host.ClickWithinFrame(outside.X, outside.Y);
        _host.Frame();
        _host.PointerDown(outside.X, outside.Y);
        _host.Frame();
        _host.PointerUp();
        _host.Frame();

        AssertColour(expected, _picker.Color);
        AssertNear(hueKnob, HueKnob);
        AssertNear(squareKnob, SquareKnob);
    }

    [Fact]
    public void Clicks_within_one_frame_that_end_with_the_button_held_keep_dragging()
    {
        // Released and pressed again before the frame ended: the button is down, so the drag goes on.
        var green = OnBar(2);
        _host.ClickWithinFrame(green.X, green.Y);
        // Press, release and press all fall before the first frame, so the picker has to go by the
        // button's state at the end and not by the release it also received.
        _host.PointerDown(green.X, green.Y);
        _host.Frame();
        var blue = OnBar(4);
        _host.PointerMove(blue.X, blue.Y);
        _host.Frame();
        // Blue shows that the pointer was followed after the first pick; the move back to green
        // after the release must then change nothing.
        AssertColour(new Color(0, 0, 1, 1), _picker.Color);
        _host.PointerUp();
        _host.Frame();
        _host.PointerMove(green.X, green.Y);
        _host.Frame();
        AssertColour(new Color(0, 0, 1, 1), _picker.Color);
    }

    [Fact]
    public void The_bar_is_a_ramp_through_the_six_stops_and_back_to_red()
    {
        var sprite = _hue.GetComponent<Image>()!.sprite!;
        // One stop for each whole hue from 0 to 6, with red at both ends so that the bar closes on
        // itself. The second is the bar's own yellow.
        var stops = new[] { Color.Red, new(1f, 0.92156863f, 0.015686275f, 1f), new(0, 1, 0, 1), new(0, 1, 1, 1), new(0, 0, 1, 1), new(1, 0, 1, 1), Color.Red };
        for (var k = 0; k <= 6; k++)
        {
            // Stops lie a sixth of the sprite's height apart, from its lower edge up to its upper
            // edge, the same scale by which the pointer's height becomes a hue.
            var v = sprite.rect.y + k / 6f * sprite.rect.height;
            AssertColour(stops[k], sprite.texture!.SampleBilinear(sprite.rect.center.X, v));
        }
        // Half way between the yellow stop and green.
        AssertColour(new Color(0.5f, (0.92156863f + 1f) / 2f, 0.015686275f / 2f, 1f),
            sprite.texture!.SampleBilinear(sprite.rect.center.X, sprite.rect.y + 1.5f / 6f * sprite.rect.height));
    }

    [Fact]
    public void The_square_under_the_knob_shows_the_picked_colour()
    {
        _picker.Color = new Color(0.2f, 0.4f, 0.8f, 1f);
        var sprite = _square.GetComponent<Image>()!.sprite!;
        // Carries the knob's place over from canvas units to texture pixels by its share of each
        // side, here 0.75 across and 0.8 up, since the sprite and the widget need not be the same
        // size.
        var atKnob = new Vector2(sprite.rect.x + SquareKnob.X / SquareRect.width * sprite.rect.width,
            sprite.rect.y + SquareKnob.Y / SquareRect.height * sprite.rect.height);

        AssertColour(_picker.Color, sprite.texture!.SampleBilinear(atKnob.X, atKnob.Y));
    }

    [Fact]
    public void Random_picks_an_opaque_colour_that_changes_from_press_to_press()
    {
        _host.Press("Random");
        var first = _picker.Color;
        _host.Press("Random");

        Assert.Equal(1f, first.a);
        // Red is the starting colour, so this shows that the first press already changed
        // something; the next assert does the same for the second.
        Assert.NotEqual(Color.Red, first);
        Assert.NotEqual(first, _picker.Color);
    }
}
