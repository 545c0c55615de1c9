using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Tests.Readability;

/// <summary>
/// What scrolls on a screen, brought into view a stretch at a time: every shown scrolling list under a menu or a card,
/// through its length, and every card too tall for its screen, moved up by the wheel over it until its foot shows.
/// Each is put back as it was after, so the walk goes on from the screen it left.
/// </summary>
internal static class ScrolledThrough
{
    /// <summary>A stretch is this share of what shows at once, so each line is seen whole in one of them.</summary>
    private const float STRETCH = 0.8f;

    /// <summary>More stretches than any list or card needs: a card the wheel cannot move is left after these.</summary>
    private const int MOST_STRETCHES = 60;

    /// <summary>How far under the top of a card's shown part the wheel is turned: over its title, above any list.</summary>
    private const float TITLE_DEPTH = 60f;

    /// <summary>The screens of the lists and tall cards under <paramref name="under"/>, or of the tall cards anywhere when it is null.</summary>
    public static IEnumerable<RecordedScreen> Screens(RecordedGame game, string name, GameObject? under)
    {
        var host = game.host;
        foreach (var list in host.scene.components.ToArray().OfType<ScrollView>())
        {
            if (under is null || !Shown(list, under) || list.maxOffset <= 0f) continue;
            var step = list.gameObject.rectTransform.worldRect.height * STRETCH;
            for (var offset = step; offset < list.maxOffset + step; offset += step)
            {
                list.ScrollTo(offset);
                yield return game.Record($"{name}, {list.gameObject.name} scrolled to {MathF.Min(offset, list.maxOffset):0}", settleFrames: 2);
            }
            list.ScrollTo(0);
        }
        foreach (var card in host.scene.components.ToArray().OfType<TallCard>())
        {
            if (!card.gameObject.activeInHierarchy || under is not null && !Shown(card, under) || card.overflow <= 0f) continue;
            var notches = MathF.Max(1f, MathF.Floor(host.game.canvasHeight * STRETCH / TallCard.WHEEL_STEP));
            for (var stretch = 0; stretch < MOST_STRETCHES && card.offset < card.overflow; stretch++)
            {
                // The wheel just under the top of what shows of the card, over its title, where no list of its own takes it.
                var rect = card.gameObject.rectTransform.worldRect;
                var at = new System.Numerics.Vector2(rect.center.X, MathF.Min(rect.yMax, host.game.canvasHeight) - TITLE_DEPTH) / host.game.unitsPerPixel;
                host.PointerMove(at.X, at.Y);
                var before = card.offset;
                host.Wheel(-notches);
                host.Frame();
                if (card.offset <= before) break;
                yield return game.Record($"{name}, the card moved up {card.offset:0}", settleFrames: 2);
            }
            host.Wheel(MOST_STRETCHES * notches);
            host.Frame();
            host.PointerMove(-1e6f, -1e6f);
        }
    }

    private static bool Shown(Component c, GameObject under)
    {
        if (!c.gameObject.activeInHierarchy || !c.enabled) return false;
        for (var o = c.gameObject; o is not null; o = o.parent)
            if (o == under) return true;
        return false;
    }
}
