using BenchmarkDotNet.Attributes;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Bench;

/// <summary>
/// The set-up with all 150 antimatter rows bound (it runs on every focus regain, destruction and reset, so it
/// must stay well inside a frame), the row pass on its own, and a frame of scrolling the open antimatter menu.
/// </summary>
[MemoryDiagnoser]
public class AntimatterBenchmarks
{
    private HeadlessHost? _host;
    private Energy? _energy;
    private float _wheel = -1;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("antimatter", "1E+300");
        store.SetInt("tutStep", 9);
        store.SetInt("idleAmount", 1);
        for (var i = 0; i < Energy.ANTINUM; i += 3) store.SetInt("antiHave" + i, 1);
        _host = GyreGame.CreateHeadless(store);
        _energy = _host.scene.FindComponent<Energy>();
        _host.Press("MenuButton4");
        var list = _host.Find("UpgradesList").rectTransform.worldRect.center / _host.game.unitsPerPixel;
        _host.PointerMove(list.X, list.Y);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void LoadGameWithAllRowsBound() => _energy!.LoadGame();

    [Benchmark]
    public void BindAntimatterRows() => _energy!.antimatterUpgrades.BindAntimatterRowsAtLoad();

    [Benchmark]
    public void ScrollAntimatterMenuFrame()
    {
        // Down to the bottom and back up again, a wheel notch a frame.
        var list = _host!.Find("UpgradesList").GetComponent<ScrollView>()!;
        if (list.offset >= list.maxOffset) _wheel = 1;
        else if (list.offset <= 0) _wheel = -1;
        _host.Wheel(_wheel);
        _host.Frame();
    }
}
