/*
 * Builds a small scene in the constructor, starts the game and wraps it in a headless host, afresh
 * for each test. Tests then act either by widget name, which runs handlers directly, or by
 * pointer, where input is queued on the host and takes effect when a frame runs. Results are read
 * from the shared click counter, the button's pressed state and tint, or the list's offset.
 * Positions in the tests rely on the rectangles laid out in the constructor, so moving a widget
 * there changes what the pointer hits.
 */
using System.Numerics;
using Gyre.Platform;

namespace Gyre.Tests.Platform;

/// <summary>The headless host and the pointer's widget events, on a small canvas of their own (one canvas unit per pixel).</summary>
public sealed class HeadlessHostTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly Button _buy;
    private readonly Text _label;
    private readonly GameObject _panel;
    private readonly ScrollView _list;
    /// <summary>
    /// Buy adds 1 and the list's row adds 100, so a single number tells which of them was clicked
    /// and how often.
    /// </summary>
    private int _clicks;

    public HeadlessHostTests()
    {
        var clock = new ManualClock();
        var log = new MemoryLogSink();
        var game = new Game(new GameOptions { clock = clock, log = log });
        var scene = game.scene;
        var canvas = scene.CreateWidget("Canvas");
        canvas.rectTransform.Stretch();

        // A button at (100..300, 100..200) with a caption.
        var buy = scene.CreateWidget("Buy", canvas);
        buy.rectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        buy.AddComponent<Image>();
        _buy = buy.AddComponent<Button>();
        _buy.onClick.AddListener(() => _clicks++);
        var caption = scene.CreateWidget("Caption", buy);
        caption.rectTransform.Stretch();
        _label = caption.AddComponent<Text>();
        _label.text = "Buy 1";

        // A hidden panel with a button of its own.
        _panel = scene.CreateWidget("Panel", canvas);
        _panel.rectTransform.Stretch();
        var close = scene.CreateWidget("Close", _panel);
        close.rectTransform.Place(Vector2.Zero, new Vector2(500, 500), new Vector2(100, 100));
        close.AddComponent<Image>();
        close.AddComponent<Button>();
        // Hidden only after its button is built. Close stays active itself and is out of reach
        // just because its parent is hidden, which is the case the press by name has to refuse.
        _panel.SetActive(false);

        // A list 300 high at (600..1000, 1000..1300) holding 1000 units of rows.
        var list = scene.CreateWidget("List", canvas);
        list.rectTransform.Place(Vector2.Zero, new Vector2(600, 1000), new Vector2(400, 300));
        _list = list.AddComponent<ScrollView>();
        var content = scene.CreateWidget("Content", list);
        content.rectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400, 1000));
        var row = scene.CreateWidget("Row", content);
        // Anchored to the top edge of the content, so the row is in view while the list's offset
        // is zero.
        row.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(400, 100));
        row.AddComponent<Image>();
        row.AddComponent<Button>().onClick.AddListener(() => _clicks += 100);

        game.Start();
        _host = new HeadlessHost(game, clock, log);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Press_by_name_runs_the_handlers_and_labels_read_by_name()
    {
        _host.Press("Buy");
        Assert.Equal(1, _clicks);
        Assert.Equal("Buy 1", _host.TextOf("Buy"));
        // The button has no text of its own: asked for Buy, the host finds the caption in its
        // child, and asked for Caption it reads the same text directly.
        Assert.Equal("Buy 1", _host.TextOf("Caption"));
    }

    [Fact]
    public void A_button_a_player_could_not_press_fails_loudly()
    {
        var hidden = Assert.Throws<InvalidOperationException>(() => _host.Press("Close"));
        Assert.Contains("not shown", hidden.Message);

        _buy.interactable = false;
        var dimmed = Assert.Throws<InvalidOperationException>(() => _host.Press("Buy"));
        Assert.Contains("not interactable", dimmed.Message);
        Assert.False(_host.CanPress("Buy"));
        // Both refusals must come before any handler runs, so the counter is still at zero.
        Assert.Equal(0, _clicks);

        _panel.SetActive(true);
        Assert.True(_host.CanPress("Close"));
    }

    /// <summary>
    /// The rows are a release elsewhere on the same button (one click), a release at x 350, past
    /// the right edge at 300 (none), and a press at (50, 50) outside the button that is released on
    /// it (none).
    /// </summary>
    [Theory]
    [InlineData(150, 150, 250, 180, 1)]
    [InlineData(150, 150, 350, 150, 0)]
    [InlineData(50, 50, 150, 150, 0)]
    public void A_click_needs_its_press_and_release_on_the_same_button(float downX, float downY, float upX, float upY, int clicks)
    {
        _host.PointerDown(downX, downY);
        _host.Frame();
        // The expected state comes from the button's rectangle, with the lower edges inside and
        // the upper ones outside: a press at (150, 150) holds the button, one at (50, 50) does
        // not.
        Assert.Equal(downX is >= 100 and < 300 && downY is >= 100 and < 200, _buy.isPressed);
        _host.PointerMove(upX, upY);
        _host.Frame();
        _host.PointerUp();
        _host.Frame();
        Assert.Equal(clicks, _clicks);
        Assert.False(_buy.isPressed);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_clicks_and_a_dimmed_button_ignores_clicks()
    {
        _host.ClickWithinFrame(200, 150);
        _host.Frame();
        Assert.Equal(1, _clicks);

        _buy.interactable = false;
        _host.Click(new Vector2(200, 150));
        _host.ClickWithinFrame(200, 150);
        _host.Frame();
        Assert.Equal(1, _clicks);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Several_clicks_inside_one_frame_are_each_a_click(int clicks)
    {
        // Every press and release is queued before the one frame runs. Comparing only the
        // pointer's state at the two ends of the frame would find it up both times and lose all
        // the clicks.
        for (var i = 0; i < clicks; i++) _host.ClickWithinFrame(200, 150);
        _host.Frame();
        Assert.Equal(clicks, _clicks);
        Assert.False(_buy.isPressed);
    }

    [Fact]
    public void A_release_and_a_new_press_inside_one_held_frame_click_once_and_the_new_press_goes_on()
    {
        _host.PointerDown(200, 150);
        _host.Frame();
        // Held when the frame began and held when it ended, but let go and pressed again in between.
        _host.ClickWithinFrame(200, 150);
        _host.Frame();
        Assert.Equal(1, _clicks);
        Assert.True(_buy.isPressed);

        // Letting go completes the press that was made inside the previous frame, which gives the
        // second click.
        _host.PointerUp();
        _host.Frame();
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void A_second_click_in_the_frame_lands_on_what_the_first_one_opened()
    {
        // Close is the panel's first child because it is the only widget created under it.
        var panelClose = _panel.children[0].GetComponent<Button>()!;
        var closes = 0;
        panelClose.onClick.AddListener(() => closes++);
        // The panel's button moved under the pointer, so the panel it opens covers the buy button there.
        panelClose.gameObject.rectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        _buy.onClick.AddListener(() => _panel.SetActive(true));

        _host.ClickWithinFrame(200, 150);
        _host.ClickWithinFrame(200, 150);
        _host.Frame();
        // The first click counts 1 and shows the panel; the second must be aimed again after that
        // handler has run, so it reaches Close and leaves the buy counter at 1.
        Assert.Equal(1, _clicks);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void Hovering_tints_a_button_and_leaving_clears_it()
    {
        _host.PointerMove(200, 150);
        _host.Frame();
        Assert.Equal(_buy.highlightedColor, _buy.currentTint);
        // At (900, 150) there is no button, since the list starts at y 1000. The tint is compared
        // after a single frame, so it has to change at once and not fade.
        _host.PointerMove(900, 150);
        _host.Frame();
        Assert.Equal(_buy.normalColor, _buy.currentTint);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_a_list_and_the_drag_cancels_the_row_click()
    {
        _host.PointerMove(800, 1200);
        _host.Wheel(-1);
        _host.Frame();
        // A negative wheel step moves the list towards its end, which raises the offset.
        Assert.Equal(_list.wheelStep, _list.offset);

        // The press lands on the row; once it travels past the threshold it scrolls instead of clicking.
        _host.Drag(new Vector2(800, 1280), new Vector2(800, 1330), frames: 5);
        // The pointer travels 50 units upwards, from 1280 to 1330, and ends above the list's top
        // edge at 1300. The range allows up to 20 of those units to be used up by the threshold
        // before scrolling begins.
        Assert.InRange(_list.offset, _list.wheelStep + 30, _list.wheelStep + 50);
        Assert.Equal(0, _clicks);

        _host.PointerMove(800, 1200);
        _host.Wheel(-100);
        _host.Frame();
        // The offset stops at the content's height less the list's, 1000 - 300 = 700, however far
        // the wheel turns.
        Assert.Equal(700, _list.offset);

        // The pointer now rests on the buy button, so the wheel must leave the list alone; a turn
        // of 100 the other way would otherwise bring it back from 700.
        _host.PointerMove(200, 150);
        _host.Wheel(100);
        _host.Frame();
        Assert.Equal(700, _list.offset);
    }

    [Fact]
    public void Advance_moves_frames_real_time_and_now_together()
    {
        var before = _host.clock.UtcNow;
        _host.Advance(2.0);
        // No frame has run before this test, so the game's clocks start at zero and read the
        // advance itself. They are compared to six decimals because they add up frame by frame.
        Assert.Equal(2.0, _host.game.time.realtimeSinceStartup, 6);
        Assert.Equal(2.0, _host.game.time.time, 6);
        Assert.Equal(before.AddSeconds(2), _host.clock.UtcNow);

        // Time away moves the current date by three hours, and the game must have its focus back
        // when the call returns.
        _host.GoAway(TimeSpan.FromHours(3));
        Assert.Equal(before.AddSeconds(2).AddHours(3), _host.clock.UtcNow);
        Assert.True(_host.game.hasFocus);
    }
}
