using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Tests.Appearance;

/// <summary>The colours menu fits its 645 units without scrolling: a picker inside a scroll view would scroll instead of picking.</summary>
[Collection(GameCollection.NAME)]
public sealed class ColourMenuLayoutTests
{
    [Fact]
    public void Every_control_lies_inside_the_menu_and_none_covers_another()
    {
        using var host = GyreGame.CreateHeadless();
        host.ShowMenu(Menus.COLOURS);
        var menu = host.Find("Menu3");
        var area = menu.rectTransform.worldRect;
        Assert.Equal(645f, area.height, 1);

        var controls = menu.children.Concat(
                host.Find("AlbedoPicker").children.Concat(host.Find("EmissionPicker").children))
            .Where(o => o.name is not ("AlbedoPicker" or "EmissionPicker")).ToList();
        Assert.Null(menu.GetComponentInChildren<ScrollView>());
        foreach (var c in controls)
        {
            var r = c.rectTransform.worldRect;
            Assert.True(r.xMin >= area.xMin && r.xMax <= area.xMax && r.yMin >= area.yMin && r.yMax <= area.yMax, $"{c.name} {r} leaves {area}");
            foreach (var other in controls)
            {
                if (other == c) continue;
                var overlap = r.Intersect(other.rectTransform.worldRect);
                Assert.True(overlap.width * overlap.height == 0, $"{c.name} covers {other.name}");
            }
        }
    }
}
