using System.Globalization;
using System.Numerics;
using Gyre.Appearance;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>
/// Builds menu 3, the planet's colours: the start colour and the nineteen unlockable colour buttons in two rows,
/// the custom section with a picker for the main colour and one for the glow, and a row of the normal maps,
/// the custom look, a random colour and the achievements.
/// </summary>
public static class ColourMenuBuilder
{
    /// <summary>Ten colour buttons to a row; the start colour leads the first row.</summary>
    private const int COLUMNS = 10;

    private const float MARGIN = 40f;
    private const float CELL = 100f;
    private const float COLOUR_BUTTON = 86f;
    private const float GRID_TOP = 18f;

    private const float HEADER_TOP = 214f;
    private const float HEADER_HEIGHT = 36f;
    private const float PICKER_TOP = 256f;
    private const float PICKER_WIDTH = 470f;
    private const float SQUARE = 250f;
    private const float HUE_WIDTH = 56f;
    private const float GAP = 16f;
    private const float ROW_TOP = 524f;
    private const float ROW_HEIGHT = 80f;
    private const float ACHIEVEMENTS_WIDTH = 196f;

    private static readonly string[] _normalMapCaptions = ["Continents", "Craters", "Bands"];

    public static void Build(SceneRefs refs)
    {
        var menu = refs.menus[Menus.COLOURS];
        var colorControl = refs.colorControl;

        var resources = refs.game.resources;
        ColourButton(menu, Materials.TURQUOISE, 0, resources, Materials.TURQUOISE, locked: false,
            () => colorControl.ChangeColor(resources.Load<Material>(Materials.PATH + Materials.TURQUOISE)!));
        for (var k = 0; k < ColorControl.BUTTON_COUNT; k++)
        {
            var path = Materials.PATH + Materials.ButtonMaterial(k);
            Action onClick = k == Materials.TRANSPARENT_BUTTON
                ? colorControl.Transparent
                : () => colorControl.ChangeColor(resources.Load<Material>(path)!);
            colorControl.buttons[k] = ColourButton(menu, "Colour" + k.ToString(CultureInfo.InvariantCulture), k + 1,
                resources, Materials.ButtonMaterial(k), locked: true, onClick);
        }

        var albedo = PickerColumn(menu, "AlbedoPicker", "Main colour", MARGIN, out colorControl.albedoButton);
        var emission = PickerColumn(menu, "EmissionPicker", "Glow colour", Layout.WIDTH - MARGIN - PICKER_WIDTH, out colorControl.emissionButton);
        colorControl.albedoPicker = albedo.gameObject.FindDescendant("Result")!.GetComponent<Image>()!;
        colorControl.emissionPicker = emission.gameObject.FindDescendant("Result")!.GetComponent<Image>()!;
        ApplyButton(albedo.gameObject, "ApplyAlbedo", colorControl.SetAlbidoColor);
        ApplyButton(emission.gameObject, "ApplyEmission", colorControl.SetEmissionColor);
        Func<Button?> focused = () => refs.game.scene.FindComponent<Ui.KeyboardFocus>()?.focused;
        PickerKeys.Attach(albedo, focused);
        PickerKeys.Attach(emission, focused);

        // The bottom row: three normal maps, then the custom look, a random main colour and the achievements,
        // whose longer caption gets a wider button so that it is not shrunk below the others.
        const int rowButtons = 6;
        var width = (Layout.WIDTH - 2 * MARGIN - (rowButtons - 1) * GAP / 2 - ACHIEVEMENTS_WIDTH) / (rowButtons - 1);
        Vector2 Slot(int i) => new(MARGIN + i * (width + GAP / 2), -ROW_TOP);
        var size = new Vector2(width, ROW_HEIGHT);
        var row = new List<Button>();
        for (var i = 0; i < Materials.CUSTOM_COUNT; i++)
        {
            var map = i;
            var button = Widgets.Button(menu, "NormalMap" + i.ToString(CultureInfo.InvariantCulture), _normalMapCaptions[i],
                Widgets.topLeft, Slot(i), size, () => colorControl.SetMapNormal(map), Theme.button, Theme.FONT_SMALL);
            Roomy(button);
            row.Add(button);
            var highlight = Widgets.Fill(Widgets.Stretched(button.gameObject, "Highlight"), Theme.turquoise, Theme.RADIUS, catchesPointer: false);
            highlight.outlineWidth = 5f;
            highlight.enabled = i == 0;
            colorControl.normalMapButtons[i] = highlight;
        }
        row.Add(Roomy(Widgets.Button(menu, "Custom", "Custom", Widgets.topLeft, Slot(3), size, colorControl.CustomColor, Theme.buttonAccent, Theme.FONT_SMALL)));
        row.Add(Roomy(Widgets.Button(menu, "Random", "Random", Widgets.topLeft, Slot(4), size, albedo.SetRandomColor, Theme.button, Theme.FONT_SMALL)));
        row.Add(Roomy(Widgets.Button(menu, "Achievements", "Achievements", Widgets.topLeft, Slot(5), new Vector2(ACHIEVEMENTS_WIDTH, ROW_HEIGHT),
            colorControl.AchievementButton, Theme.button, Theme.FONT_SMALL)));

        // A gold ring around what the planet wears: a colour button, or the custom button for a custom look.
        var ring = Widgets.Widget(menu, "WornColour", Widgets.topLeft, Vector2.Zero, new Vector2(COLOUR_BUTTON + 14, COLOUR_BUTTON + 14));
        var ringImage = Widgets.Fill(ring, Theme.gold, catchesPointer: false);
        ringImage.ellipse = true;
        ringImage.outlineWidth = 6f;
        var frame = Widgets.Widget(menu, "WornCustom", Widgets.topLeft, Slot(3) + new Vector2(-7, 7), size + new Vector2(14, 14));
        Widgets.Fill(frame, Theme.gold, Theme.RADIUS + 4, catchesPointer: false).outlineWidth = 6f;
        var widths = menu.AddComponent<ColourRowWidths>();
        widths.gap = GAP / 2;
        widths.Capture(row);
        widths.Follow(frame, 3);
        var mark = menu.AddComponent<WornMark>();
        mark.menu = menu;
        mark.colorControl = refs.colorControl;
        mark.ring = ring;
        mark.frame = frame;
    }

    /// <summary>Keeps the gold marks on the colour or the custom look the planet wears, as the player changes it.</summary>
    private sealed class WornMark : Component
    {
        public GameObject? menu;
        public GameObject? ring;
        public GameObject? frame;
        private string? _for;
        public ColorControl colorControl = null!;

        public override void Update()
        {
            var worn = colorControl.matName;
            if (ReferenceEquals(worn, _for) || menu is null || ring is null || frame is null) return;
            _for = worn;
            var custom = worn.StartsWith(Materials.CUSTOM, StringComparison.Ordinal);
            frame.SetActive(custom);
            var target = custom ? null : menu.FindDescendant(ButtonOf(worn));
            ring.SetActive(target is not null);
            if (target is null) return;
            var at = target.rectTransform.anchoredPosition;
            ring.rectTransform.Place(Widgets.topLeft, at + new Vector2(-7, 7), ring.rectTransform.sizeDelta);
        }

        private static string ButtonOf(string material)
        {
            if (material == Materials.TURQUOISE) return Materials.TURQUOISE;
            if (material == ColorControl.TRANSPARENT) return "Colour" + Materials.TRANSPARENT_BUTTON.ToString(CultureInfo.InvariantCulture);
            for (var k = 0; k < ColorControl.BUTTON_COUNT; k++)
                if (Materials.ButtonMaterial(k) == material) return "Colour" + k.ToString(CultureInfo.InvariantCulture);
            return "";
        }
    }

    /// <summary>A round colour button at grid cell <paramref name="cell"/>: a swatch "Img" in the material's colour and a "?" named "Secret".</summary>
    private static Button ColourButton(GameObject menu, string name, int cell, ResourceLibrary resources, string material,
        bool locked, Action onClick)
    {
        var position = new Vector2(MARGIN + cell % COLUMNS * CELL + (CELL - COLOUR_BUTTON) / 2, -(GRID_TOP + cell / COLUMNS * CELL));
        var o = Widgets.Widget(menu, name, Widgets.topLeft, position, new Vector2(COLOUR_BUTTON, COLOUR_BUTTON));
        Widgets.Fill(o, Theme.swatchRing).ellipse = true;
        var button = o.AddComponent<Button>();
        button.onClick.AddListener(onClick);

        var look = resources.Load<Material>(Materials.PATH + material)!;
        var swatch = Widgets.Fill(Widgets.Stretched(o, "Img", 8, 8, 8, 8), look.color.WithAlpha(1f), catchesPointer: false);
        swatch.ellipse = true;
        // See-through has no colour to show: a ring stands for it.
        if (material == Materials.ButtonMaterial(Materials.TRANSPARENT_BUTTON)) swatch.outlineWidth = 6f;
        if (!locked) return button;

        // The "?" marks a locked colour, as an icon would: it keeps its size in its round button at any text size, and
        // dimmed with its button, which cannot be pressed, the bright text still reads at 4.5 : 1 at small sizes.
        Widgets.StretchedLabel(o, "Secret", "?", Theme.FONT_LARGE, color: Theme.text).followsTextSize = false;
        o.FindDescendant("Img")!.SetActive(false);
        button.interactable = false;
        return button;
    }

    /// <summary>A titled picker: the saturation-value square, the hue bar and the result swatch; the title leads with the swatch of the colour in use.</summary>
    private static CUIColorPicker PickerColumn(GameObject menu, string name, string title, float x, out Image inUse)
    {
        var swatch = Widgets.Widget(menu, name + "InUse", Widgets.topLeft, new Vector2(x, -HEADER_TOP), new Vector2(HEADER_HEIGHT, HEADER_HEIGHT));
        inUse = Widgets.Fill(swatch, Color.White, catchesPointer: false);
        inUse.ellipse = true;
        Widgets.Label(menu, name + "Title", title, Widgets.topLeft, new Vector2(x + HEADER_HEIGHT + GAP, -HEADER_TOP),
            new Vector2(PICKER_WIDTH - HEADER_HEIGHT - GAP, HEADER_HEIGHT), Theme.FONT_SMALL, TextAnchor.MiddleLeft, Theme.textDim);

        var root = Widgets.Widget(menu, name, Widgets.topLeft, new Vector2(x, -PICKER_TOP), new Vector2(PICKER_WIDTH, SQUARE));

        var square = Widgets.Widget(root, "SaturationValue", Widgets.topLeft, Vector2.Zero, new Vector2(SQUARE, SQUARE));
        Widgets.Fill(square, Color.White);
        Knob(square, new Vector2(30, 30), Vector2.Zero).ellipse = true;

        var hue = Widgets.Widget(root, "Hue", Widgets.topLeft, new Vector2(SQUARE + GAP, 0), new Vector2(HUE_WIDTH, SQUARE));
        Widgets.Fill(hue, Color.White);
        Knob(hue, new Vector2(HUE_WIDTH + 12, 14), new Vector2(HUE_WIDTH / 2, 0)).cornerRadius = 7f;

        var resultX = SQUARE + GAP + HUE_WIDTH + GAP;
        var result = Widgets.Widget(root, "Result", Widgets.topLeft, new Vector2(resultX, 0), new Vector2(PICKER_WIDTH - resultX, SQUARE - ROW_HEIGHT + 4 - GAP));
        Widgets.Fill(result, Color.Red, Theme.RADIUS, catchesPointer: false);

        return root.AddComponent<CUIColorPicker>();
    }

    /// <summary>A bottom-row button's caption across nearly its whole width, so "Continents" and "Achievements" keep their own size.</summary>
    private static Button Roomy(Button button)
    {
        button.label!.gameObject.rectTransform.Stretch(4, 10, 4, 10);
        return button;
    }

    /// <summary>A knob anchored at its widget's lower-left corner, so its anchored position is its place in the widget.</summary>
    private static Image Knob(GameObject widget, Vector2 size, Vector2 position)
    {
        var knob = widget.scene.CreateWidget("Knob", widget);
        knob.rectTransform.Place(Vector2.Zero, position, size, new Vector2(0.5f, 0.5f));
        var image = Widgets.Fill(knob, Color.White, catchesPointer: false);
        image.outlineWidth = 4f;
        return image;
    }

    private static void ApplyButton(GameObject picker, string name, Action onClick)
    {
        var resultX = SQUARE + GAP + HUE_WIDTH + GAP;
        Widgets.Button(picker, name, "Apply", Widgets.bottomLeft, new Vector2(resultX, 0), new Vector2(PICKER_WIDTH - resultX, ROW_HEIGHT - 4),
            onClick, Theme.buttonAccent, Theme.FONT_SMALL);
    }
}
