/*
 * Drives the colour picker in menu 3 with the keyboard and, at the end, with the pointer, on a
 * game without a window. The constructor answers the sign-in question and opens the menu by keys,
 * so each test starts with the picker on screen. Part walks the ring to the hue bar or the square,
 * and Keys reads whether that part's knob is held. While a knob is held the arrows belong to it,
 * so a test has to let go before it can walk the ring on.
 */
using Gyre.Appearance;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.Ui;

/// <summary>
/// A custom colour picked with the keyboard alone: the ring stops on the picker's hue bar and square, Enter takes
/// hold of the knob (gold) so the arrows move it instead of the ring, Enter lets go, and Apply puts the colour on the
/// planet; the ring leaving lets go too, and a drag of the pointer still picks.
/// </summary>
public sealed class PickerKeysTests : IDisposable
{
    /// <summary>
    /// Hue, saturation and value are reached by adding float steps, so they are compared with a
    /// small margin for rounding.
    /// </summary>
    private const float TOLERANCE = 1e-4f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes of it afterwards, so no
    /// test sees another's game.
    /// </summary>
    private readonly HeadlessHost _host = GyreGame.CreateHeadless();
    private readonly KeyboardPlayer _player;
    private readonly CUIColorPicker _picker;

    public PickerKeysTests()
    {
        _player = new KeyboardPlayer(_host);
        _host.Advance(0.5);
        _player.FocusOn(b => b.gameObject.name == "SignInNotNowButton");
        _player.Tap(KeyCode.Return);
        _player.Tap(KeyCode.Alpha3);
        _picker = _host.Picker("AlbedoPicker");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Enter_takes_hold_of_the_hue_knob_the_arrows_turn_the_hue_and_enter_lets_go()
    {
        // A known starting hue makes the expected value below a plain sum of steps.
        _picker.SetHsv(2, 0.5f, 0.5f);
        var hue = Part("Hue");
        var knob = hue.gameObject.FindDescendant("Knob")!.GetComponent<Image>()!;
        // The knob's resting colour is kept, to check that letting go brings it back.
        var white = knob.color;

        _player.Tap(KeyCode.Return);
        Assert.True(Keys(hue).held);
        Assert.Equal(Theme.gold, knob.color);
        // Four steps up and one down leave three: the hue must be 2 + 3 steps, and the ring must
        // not have moved.
        for (var i = 0; i < 4; i++) _player.Tap(KeyCode.Up);
        _player.Tap(KeyCode.Down);
        Assert.Equal(2 + 3 * PickerKeys.HUE_STEP, _picker.hsv.hue, TOLERANCE);
        Assert.Equal(hue, _player.focus.focused);
        // Right has no meaning on the hue bar, yet a held knob still keeps the ring from moving.
        _player.Tap(KeyCode.Right);
        Assert.Equal(hue, _player.focus.focused);

        _player.Tap(KeyCode.Space);
        Assert.False(Keys(hue).held);
        Assert.Equal(white, knob.color);
        // With the knob released, the same arrow moves the ring and leaves the hue alone.
        _player.Tap(KeyCode.Up);
        Assert.NotEqual(hue, _player.focus.focused);
        Assert.Equal(2 + 3 * PickerKeys.HUE_STEP, _picker.hsv.hue, TOLERANCE);
    }

    [Fact]
    public void On_the_square_right_raises_saturation_and_up_value_each_held_to_its_range_and_apply_wears_it()
    {
        _picker.SetHsv(4, 0.9f, 0.5f);
        // Called for its effect: it puts the ring on the square, so that the Enter below takes
        // hold of that knob.
        Part("SaturationValue");
        _player.Tap(KeyCode.Return);
        // Saturation stops at 1 during the five steps from 0.9, so one step left gives 1 - STEP;
        // without the limit it would be 0.9 + 4 steps. Value just falls three steps from 0.5.
        for (var i = 0; i < 5; i++) _player.Tap(KeyCode.Right);
        for (var i = 0; i < 3; i++) _player.Tap(KeyCode.Down);
        _player.Tap(KeyCode.Left);
        Assert.Equal(1 - PickerKeys.STEP, _picker.hsv.saturation, TOLERANCE);
        Assert.Equal(0.5f - 3 * PickerKeys.STEP, _picker.hsv.value, TOLERANCE);
        Assert.Equal(4, _picker.hsv.hue, TOLERANCE);
        // The knob must be released first, because FocusOn walks with the right arrow, which a
        // held knob would take for itself.
        _player.Tap(KeyCode.Return);

        var picked = _host.Find("AlbedoPicker").FindDescendant("Result")!.GetComponent<Image>()!.color;
        _player.FocusOn(b => b.gameObject.name == "ApplyAlbedo");
        _player.Tap(KeyCode.Return);
        _player.FocusOn(b => b.gameObject.name == "Custom");
        _player.Tap(KeyCode.Return);
        Assert.StartsWith(Materials.CUSTOM, _host.scene.FindComponent<ColorControl>()!.matName);
        Assert.Equal(picked, _host.scene.FindComponent<ColorControl>()!.albedoButton.color);
    }

    [Fact]
    public void The_ring_leaving_lets_go_and_a_press_of_the_pointer_leaves_the_knob_to_the_drag()
    {
        var square = Part("SaturationValue");
        _player.Tap(KeyCode.Return);
        // Going to menu 1 and back takes the ring off the square while its knob is held; the hold
        // must not survive the return.
        _player.Tap(KeyCode.Alpha1);
        _player.Tap(KeyCode.Alpha3);
        _host.Frame();
        Assert.False(Keys(square).held, "the menu closed under the knob");
        Assert.NotEqual(Theme.gold, square.gameObject.FindDescendant("Knob")!.GetComponent<Image>()!.color);
        var before = _picker.hsv;
        var r = square.gameObject.rectTransform.worldRect;
        // The point lies a quarter across and three quarters up the square, which stands for
        // saturation 0.25 and value 0.75.
        _host.Click(r.min + new System.Numerics.Vector2(r.width * 0.25f, r.height * 0.75f));
        Assert.False(Keys(square).held, "a click takes no hold");
        Assert.Equal(0.25f, _picker.hsv.saturation, 0.02f);
        Assert.Equal(0.75f, _picker.hsv.value, 0.02f);
        Assert.NotEqual(before, _picker.hsv);
    }

    private static PickerKeys Keys(Button part) => part.gameObject.GetComponent<PickerKeys>()!;

    /// <summary>Walks the ring to the main-colour picker's part of that name.</summary>
    private Button Part(string name)
    {
        // The parent is checked as well as the name, so that a part of the same name elsewhere is
        // passed over. FocusOn throws if it finds none, so the focused button is not null
        // afterwards.
        var picker = _host.Find("AlbedoPicker");
        _player.FocusOn(b => b.gameObject.name == name && b.gameObject.parent == picker);
        return _player.focus.focused!;
    }
}
