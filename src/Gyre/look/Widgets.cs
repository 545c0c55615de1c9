using System.Numerics;
using Gyre.Platform;

namespace Gyre.Look;

/// <summary>Small factories for the widgets the scene is made of, so builders read as layouts.</summary>
public static class Widgets
{
    public static readonly Vector2 topLeft = new(0, 1);
    public static readonly Vector2 top = new(0.5f, 1);
    public static readonly Vector2 topRight = new(1, 1);
    public static readonly Vector2 left = new(0, 0.5f);
    public static readonly Vector2 center = new(0.5f, 0.5f);
    public static readonly Vector2 right = new(1, 0.5f);
    public static readonly Vector2 bottomLeft = new(0, 0);
    public static readonly Vector2 bottom = new(0.5f, 0);

    /// <summary>An empty widget placed at an anchor of its parent.</summary>
    public static GameObject Widget(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.scene.CreateWidget(name, parent);
        o.rectTransform.Place(anchor, position, size, pivot);
        return o;
    }

    /// <summary>
    /// Makes <paramref name="view"/> a viewport that clips and scrolls, <paramref name="wheelStep"/> canvas units a
    /// notch of the wheel, and gives its content: as wide as the view, <paramref name="height"/> tall, hanging from the
    /// view's top so that rows are laid out downward from it.
    /// </summary>
    public static GameObject ScrollingContent(GameObject view, float wheelStep, float height)
    {
        view.AddComponent<ScrollView>().wheelStep = wheelStep;
        var content = view.scene.CreateWidget("Content", view);
        var rt = content.rectTransform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, height);
        rt.anchoredPosition = Vector2.Zero;
        return content;
    }

    /// <summary>An empty widget stretched over its parent with insets (left, bottom, right, top).</summary>
    public static GameObject Stretched(GameObject parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var o = parent.scene.CreateWidget(name, parent);
        o.rectTransform.Stretch(left, bottom, right, top);
        return o;
    }

    /// <summary>A filled rectangle (rounded when <paramref name="radius"/> is above 0) that catches the pointer.</summary>
    public static Image Fill(GameObject o, Color color, float radius = 0, bool catchesPointer = true)
    {
        var image = o.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A text label on its own widget.</summary>
    public static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = Theme.FONT_BODY, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var o = Widget(parent, name, anchor, position, size);
        return AddText(o, text, fontSize, alignment, color);
    }

    /// <summary>A text label stretched over its parent with insets.</summary>
    public static Text StretchedLabel(GameObject parent, string name, string text, float fontSize = Theme.FONT_BODY,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, float inset = 0)
    {
        var o = Stretched(parent, name, inset, inset, inset, inset);
        return AddText(o, text, fontSize, alignment, color);
    }

    public static Text AddText(GameObject o, string text, float fontSize = Theme.FONT_BODY,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Theme.text;
        return t;
    }

    /// <summary>A rounded button with a caption in a child label named <paramref name="labelName"/>.</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, Color? color = null, float fontSize = Theme.FONT_BODY, string labelName = "Text")
    {
        var o = Widget(parent, name, anchor, position, size);
        Fill(o, color ?? Theme.button, Theme.RADIUS);
        var button = o.AddComponent<Button>();
        if (onClick is not null) button.onClick.AddListener(onClick);
        StretchedLabel(o, labelName, caption, fontSize, inset: 10);
        return button;
    }

    /// <summary>Room a card grown for larger text leaves above and below it.</summary>
    private const float CARD_SCREEN_MARGIN = 40f;

    /// <summary>A centred card of the common width on <paramref name="parent"/>, raised above it, grown with the text size.</summary>
    public static GameObject Card(GameObject parent, string name, float height)
    {
        var card = Widget(parent, name, center, Vector2.Zero, new Vector2(Layout.CARD_WIDTH, height));
        Fill(card, Theme.surfaceRaised, Theme.RADIUS * 1.5f);
        card.AddComponent<TallCard>();
        TextReflow.Add(card, Layout.HEIGHT - 2 * CARD_SCREEN_MARGIN);
        return card;
    }

    /// <summary>
    /// A screen of its own over everything under <paramref name="parent"/>: a backdrop that takes every press meant
    /// for what lies beneath, with a card in its middle returned in <paramref name="card"/>.
    /// </summary>
    public static GameObject CardScreen(GameObject parent, string name, string cardName, Color backdrop, float height, out GameObject card)
    {
        var screen = Stretched(parent, name);
        Fill(screen, backdrop);
        ScrimBeside.Add(screen, backdrop);
        card = Card(screen, cardName, height);
        return screen;
    }

    /// <summary>A card's title, <paramref name="down"/> units below its top edge, clear of the close button.</summary>
    public static Text CardTitle(GameObject card, string title, float down) =>
        Label(card, "Title", title, top, new Vector2(0, -down), new Vector2(Layout.CARD_WIDTH - 220, 70), Theme.FONT_LARGE);

    /// <summary>The × in a card's top right corner.</summary>
    public static Button CloseButton(GameObject card, string name, Action onClick)
    {
        var button = Button(card, name, "×", topRight, new Vector2(-20, -20), new Vector2(80, 80), onClick, Theme.button, Theme.FONT_LARGE);
        button.label!.followsTextSize = false;
        return button;
    }

    /// <summary>
    /// One of the two buttons side by side at a card's foot: the one that goes ahead on the left, the one that
    /// holds back or closes on the right.
    /// </summary>
    public static Button FootButton(GameObject card, bool left, string name, string caption, Action onClick,
        Color? color = null, float fontSize = Theme.FONT_BODY) =>
        Button(card, name, caption, bottom, new Vector2(left ? -200 : 200, 50), new Vector2(340, 110), onClick, color, fontSize);

    /// <summary>A progress bar: a track named after the bar and a filled inside named <paramref name="insideName"/>.</summary>
    public static Image Bar(GameObject parent, string trackName, string insideName, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var track = Widget(parent, trackName, anchor, position, size);
        Fill(track, Theme.barTrack, size.Y / 2, catchesPointer: false);
        var inside = Stretched(track, insideName);
        var image = Fill(inside, fill, size.Y / 2, catchesPointer: false);
        image.type = ImageType.Filled;
        image.fillAmount = 0;
        return image;
    }
}
