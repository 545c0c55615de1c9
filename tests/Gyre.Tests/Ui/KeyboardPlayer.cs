using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Tests.Ui;

/// <summary>A player who only has the keys: taps, holds the spin key, and walks the ring to a button.</summary>
internal sealed class KeyboardPlayer(HeadlessHost host)
{
    public readonly KeyboardFocus focus = host.scene.FindComponent<KeyboardFocus>()!;

    public void Tap(KeyCode key)
    {
        host.Key(key);
        host.Frame();
    }

    public IReadOnlyList<Button> Order()
    {
        var order = new List<Button>();
        FocusOrder.Collect(host.game, order);
        return order;
    }

    /// <summary>Walks the ring to the first button that <paramref name="wanted"/> picks, by arrow keys; fails when none is on top.</summary>
    public void FocusOn(Func<Button, bool> wanted)
    {
        Tap(KeyCode.Right);
        for (var i = 0; i < 300; i++)
        {
            if (focus.focused is { } b && wanted(b)) return;
            Tap(KeyCode.Right);
        }
        throw new InvalidOperationException("No button the ring can reach is the one wanted.");
    }

    /// <summary>Presses the named button with Enter as long as it can be pressed, when the ring can reach it.</summary>
    public void Buy(string name)
    {
        if (!host.CanPress(name)) return;
        FocusOn(b => b.gameObject.name == name);
        for (var i = 0; i < 200 && host.CanPress(name); i++) Tap(KeyCode.Return);
    }

    public void SpinFor(double seconds)
    {
        for (var t = 0.0; t < seconds; t += HeadlessHost.DEFAULT_FRAME)
        {
            host.Key(KeyCode.Spin);
            host.Frame();
        }
    }

    public void SpinUntil(Func<bool> done, double limit = 600)
    {
        for (var t = 0.0; !done(); t += 0.5)
        {
            if (t > limit) throw new InvalidOperationException("Spinning never got there.");
            SpinFor(0.5);
        }
    }

    /// <summary>Esc until the drawer shows its base menu (it closes at the last one, and Tab opens it again).</summary>
    public void ToBaseMenu()
    {
        var menus = host.Menus();
        for (var i = 0; i < 4 && menus.TopPanel() >= 0; i++) Tap(KeyCode.Escape);
        for (var m = 1; m < menus.menus.Length; m++)
            if (menus.menus[m].activeSelf) Tap(KeyCode.Escape);
        if (menus.menusClosed) Tap(KeyCode.Tab);
    }
}
