using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Tests.Ui;

/// <summary>The "What's new" card: its bullets hang, so a line that wraps starts under the first word, not under the bullet.</summary>
public sealed class UpdatesPanelTests
{
    [Fact]
    public void Each_bullet_stands_in_its_own_column_left_of_its_lines_at_their_first_line()
    {
        using var host = GyreGame.CreateHeadless();
        host.Menus().OpenPanel(Panels.UPDATES);
        host.Frame();

        var items = host.scene.FindAll("News0").Count;
        Assert.Equal(1, items);
        for (var i = 0; host.IsActive("News" + i); i++)
        {
            var line = host.Find("News" + i).GetComponent<Text>()!;
            var bullet = host.Find("NewsBullet" + i).GetComponent<Text>()!;
            Assert.Equal("•", bullet.text);
            Assert.DoesNotContain("•", line.text);
            var l = line.gameObject.rectTransform.worldRect;
            var b = bullet.gameObject.rectTransform.worldRect;
            // Every wrapped line starts at the text's own left edge, right of the bullet, and the bullet sits on the first line.
            Assert.True(b.xMax <= l.xMin, $"item {i}: the bullet {b} reaches into the lines {l}");
            Assert.Equal(l.yMax, b.yMax, 2);
            Assert.Equal(TextAnchor.UpperLeft, line.alignment);
            Assert.Equal(TextAnchor.UpperLeft, bullet.alignment);
        }
    }
}
