using System.Numerics;
using Gyre.Platform;

namespace Gyre.Appearance;

/// <summary>
/// A colour picker: a hue bar and a saturation-value square, each with a knob, and a result swatch showing the
/// picked colour. Both gradients are tiny textures stretched with bilinear sampling.
/// </summary>
public class CUIColorPicker : Component
{
    /// <summary>Two colours closer than this (sum of squared channel differences) count as the same.</summary>
    private const float SAME_COLOUR = 1e-5f * 1e-5f;

    /// <summary>Hue runs in sixths of the colour circle: 0 and 6 are both red.</summary>
    private const float HUE_STOPS = 6f;

    /// <summary>Random channels are whole thousandths.</summary>
    private const int RANDOM_STEPS = 1000;

    private Color _color = Color.Red;
    private Action<Color>? _onValueChange;
    private Action? _update;
    private SetupState? _state;

    public Color Color
    {
        get => _color;
        set => Setup(value);
    }

    public override void Awake() => Setup(Color.Red);

    public override void Update() => _update?.Invoke();

    /// <summary>Sets the listener told about every change of colour, before the colour changes; none switches it off.</summary>
    public void SetOnValueChangeCallback(Action<Color>? onValueChange) => _onValueChange = onValueChange;

    public void SetRandomColor()
    {
        // Seeded from the runtime's millisecond ticks: real time since start plus the wall clock's date.
        var ticks = unchecked((int)(time.now.Ticks / TimeSpan.TicksPerMillisecond) + (int)(time.realtimeSinceStartup * 1000));
        var random = new Random(ticks);
        var r = random.Next() % RANDOM_STEPS / (float)RANDOM_STEPS;
        var g = random.Next() % RANDOM_STEPS / (float)RANDOM_STEPS;
        var b = random.Next() % RANDOM_STEPS / (float)RANDOM_STEPS;
        Setup(new Color(r, g, b, 1f));
    }

    public void Setup(Color inputColor)
    {
        // A fresh state each time; the actions in _update keep the one in use.
        var s = new SetupState(this);

        // Seven rows for six stops, the last red again, so the ramp closes the circle.
        var hueTex = new Texture2D(1, 7);
        for (var y = 0; y < 7; y++) hueTex.SetPixel(0, y, s.hueColors[y % 6]);
        hueTex.Apply();
        s.hueGO.GetComponent<Image>()!.sprite = Sprite.Create(hueTex, new Rect(0, 0.5f, 1, 6), new Vector2(0.5f, 0.5f));
        s.hueSz = GetWidgetSize(s.hueGO);

        s.satvalTex = new Texture2D(2, 2);
        s.satvalGO.GetComponent<Image>()!.sprite = Sprite.Create(s.satvalTex, new Rect(0.5f, 0.5f, 1, 1), new Vector2(0.5f, 0.5f));
        s.satvalSz = GetWidgetSize(s.satvalGO);

        RGBToHSV(inputColor, out s.Hue, out s.Saturation, out s.Value);
        _state = s;
        SetHsv(s.Hue, s.Saturation, s.Value);
        _update = s.idle;
    }

    /// <summary>The picked colour as hue (0 to 6, in sixths of the circle), saturation and value (0 to 1).</summary>
    public (float hue, float saturation, float value) hsv => _state is { } s ? (s.Hue, s.Saturation, s.Value) : (0f, 1f, 1f);

    /// <summary>Picks by hue, saturation and value, as the knobs would, each held to its range; the knobs move there.</summary>
    public void SetHsv(float hue, float saturation, float value)
    {
        if (_state is not { } s) return;
        (s.Hue, s.Saturation, s.Value) = (Math.Clamp(hue, 0, HUE_STOPS), Math.Clamp(saturation, 0, 1), Math.Clamp(value, 0, 1));
        s.applyHue();
        s.applySaturationValue();
        s.satvalKnob.rectTransform.anchoredPosition = new Vector2(s.Saturation * s.satvalSz.X, s.Value * s.satvalSz.Y);
        s.hueKnob.rectTransform.anchoredPosition = new Vector2(s.hueKnob.rectTransform.anchoredPosition.X, s.Hue / HUE_STOPS * s.hueSz.Y);
    }

    private GameObject GO(string name) =>
        gameObject.FindDescendant(name) ?? throw new InvalidOperationException($"The colour picker has no '{name}'.");

    private static Vector2 GetWidgetSize(GameObject go)
    {
        var r = go.rectTransform.worldRect;
        return new Vector2(r.width, r.height);
    }

    /// <summary>The pointer in the widget's own coordinates (origin at its lower-left corner), clamped to it; true when the pointer lies inside.</summary>
    private bool GetLocalMouse(GameObject go, out Vector2 result)
    {
        var rect = go.rectTransform.worldRect;
        var local = game.ScreenToCanvas(input.mousePosition) - rect.min;
        result = new Vector2(Math.Clamp(local.X, 0, rect.width), Math.Clamp(local.Y, 0, rect.height));
        return local.X >= 0 && local.X < rect.width && local.Y >= 0 && local.Y < rect.height;
    }

    private static void RGBToHSV(Color color, out float h, out float s, out float v)
    {
        var max = MathF.Max(color.r, MathF.Max(color.g, color.b));
        var min = MathF.Min(color.r, MathF.Min(color.g, color.b));
        var d = max - min;
        if (d == 0) h = 0;
        else if (max == color.r)
        {
            h = (color.g - color.b) / d;
            while (h < 0) h += HUE_STOPS;
            while (h >= HUE_STOPS) h -= HUE_STOPS;
        }
        else if (max == color.g) h = (color.b - color.r) / d + 2;
        else h = (color.r - color.g) / d + 4;
        s = max == 0 ? 0 : d / max;
        v = max;
    }

    private static bool Same(Color x, Color y)
    {
        var d = x - y;
        return d.r * d.r + d.g * d.g + d.b * d.b + d.a * d.a < SAME_COLOUR;
    }

    /// <summary>One set-up of the picker: its widgets and sizes, its gradients and the current hue, saturation and value.</summary>
    private sealed class SetupState
    {
        private readonly CUIColorPicker _picker;

        internal readonly GameObject hueGO;
        internal readonly GameObject hueKnob;
        internal readonly GameObject satvalGO;
        internal readonly GameObject satvalKnob;
        internal readonly GameObject result;
        internal Vector2 hueSz;
        internal Vector2 satvalSz;

        // The yellow stop is not pure yellow: the picker's yellow reads back as it shows.
        internal readonly Color[] hueColors =
        [
            new(1, 0, 0, 1),
            new(1, 235f / 255f, 4f / 255f, 1),
            new(0, 1, 0, 1),
            new(0, 1, 1, 1),
            new(0, 0, 1, 1),
            new(1, 0, 1, 1),
        ];

        /// <summary>Lower left, lower right, upper left, upper right: black, black, white and the pure hue.</summary>
        internal readonly Color[] satvalColors;

        internal Texture2D satvalTex = null!;
        internal float Hue;
        internal float Saturation;
        internal float Value;

        internal readonly Action resetSatValTexture;
        internal readonly Action applyHue;
        internal readonly Action applySaturationValue;
        internal readonly Action idle;
        internal readonly Action dragH;
        internal readonly Action dragSV;

        internal SetupState(CUIColorPicker picker)
        {
            _picker = picker;
            satvalGO = picker.GO("SaturationValue");
            satvalKnob = picker.GO("SaturationValue/Knob");
            hueGO = picker.GO("Hue");
            hueKnob = picker.GO("Hue/Knob");
            result = picker.GO("Result");
            satvalColors = [Color.Black, Color.Black, Color.White, hueColors[0]];
            resetSatValTexture = ResetSatValTexture;
            applyHue = ApplyHue;
            applySaturationValue = ApplySaturationValue;
            idle = Idle;
            dragH = DragH;
            dragSV = DragSV;
        }

        private void ResetSatValTexture()
        {
            for (var y = 0; y < 2; y++)
                for (var x = 0; x < 2; x++)
                    satvalTex.SetPixel(x, y, satvalColors[x + 2 * y]);
            satvalTex.Apply();
        }

        private void ApplyHue()
        {
            var i0 = Math.Clamp((int)Hue, 0, 5);
            var i1 = (i0 + 1) % 6;
            satvalColors[3] = Color.Lerp(hueColors[i0], hueColors[i1], Hue - i0);
            resetSatValTexture();
        }

        private void ApplySaturationValue()
        {
            float s = Saturation, v = Value;
            var c = satvalColors[0] * ((1 - s) * (1 - v))
                    + satvalColors[1] * (s * (1 - v))
                    + satvalColors[2] * ((1 - s) * v)
                    + satvalColors[3] * (s * v);
            result.GetComponent<Image>()!.color = c;
            if (Same(c, _picker._color)) return;
            // The listener hears first, so it can still read the colour being left.
            _picker._onValueChange?.Invoke(c);
            _picker._color = c;
        }

        private void Idle()
        {
            if (!_picker.input.GetMouseButtonDown(0)) return;
            // A press belongs to whatever is drawn on top: a closed drawer leaves the pickers under the menu bar,
            // and a dialog or panel may lie over them. Taking such a press would start a drag that no release
            // reaches if the press hides the menu, so the colour would follow the pointer when it comes back.
            var top = _picker.game.pointer.HitTest(_picker.game.ScreenToCanvas(_picker.input.mousePosition)).target;
            if (top == hueGO && _picker.GetLocalMouse(hueGO, out _)) _picker._update = dragH;
            else if (top == satvalGO && _picker.GetLocalMouse(satvalGO, out _)) _picker._update = dragSV;
            else return;
            // Pressed and released before this frame ended (a quick click, or any click at a low frame rate):
            // the drag runs once now and, seeing the release, ends at once. Left to the next frame it would
            // never see that release and would follow the pointer until some later click.
            if (!_picker.input.primaryHeld) _picker._update?.Invoke();
        }

        private void DragH()
        {
            _picker.GetLocalMouse(hueGO, out var p);
            Hue = p.Y / hueSz.Y * HUE_STOPS;
            applyHue();
            applySaturationValue();
            hueKnob.rectTransform.anchoredPosition = new Vector2(hueKnob.rectTransform.anchoredPosition.X, p.Y);
            if (_picker.input.GetMouseButtonUp(0)) _picker._update = idle;
        }

        private void DragSV()
        {
            _picker.GetLocalMouse(satvalGO, out var p);
            Saturation = p.X / satvalSz.X;
            Value = p.Y / satvalSz.Y;
            applySaturationValue();
            satvalKnob.rectTransform.anchoredPosition = p;
            if (_picker.input.GetMouseButtonUp(0)) _picker._update = idle;
        }
    }
}
