/*
 * Checks the list of antimatter upgrade rows against the price table and the player's ownership
 * flags. Some tests read a row's texts, picture and position, others press its button or scroll
 * the list, and the last ones reload or refocus the game to see that owned rows stay hidden. Entry
 * numbers count from 0 while the row objects are named from 1, a shift made by the Row helper.
 * Positions are read after a frame has run, so that the layout has caught up.
 */
using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Tests.Antimatter;

/// <summary>The antimatter upgrade rows: their texts, pictures, buttons and hiding once owned.</summary>
public sealed class AntimatterRowsTests
{
    // The prices are the table's own figures, so a wrong price, kind, target or size in the table shows on its row.
    [Theory]
    [InlineData(0, "Everything generates x3 energy.", "0", 1)]
    [InlineData(1, "Antimatter gives +%1 energy.", "-1", 1e3)]
    [InlineData(3, "+25 Bugs", "1", 1e6)]
    [InlineData(19, "+50 Trees", "3", 5e9)]
    [InlineData(22, "Bugs generate x9 energy.", "1", 1e14)]
    [InlineData(52, "+100 Mountains", "8", 1e41)]
    [InlineData(63, "Plants generate x25 energy.", "2", 3e50)]
    [InlineData(68, "Apartments generate x9 energy.", "7", 1e53)]
    [InlineData(99, "+200 Mountains", "8", 5e81)]
    [InlineData(110, "Antimatter gives +%12 energy.", "-1", 1e99)]
    [InlineData(122, "+500 Humans", "5", 1e115)]
    [InlineData(141, "Everything generates x9001 energy.", "0", 1e133)]
    [InlineData(149, "+1000 Bugs", "1", 4e138)]
    public void Each_row_shows_its_effect_price_and_picture(int entry, string text, string picture, double cost)
    {
        using var host = GyreGame.CreateHeadless();
        var background = host.Row(entry).FindDescendant("Background")!;
        Assert.Equal(text, background.FindDescendant("Text")!.GetComponent<Text>()!.text);
        Assert.Equal(Energy.IToS(cost, 0), background.FindDescendant("Button/Cost")!.GetComponent<Text>()!.text);
        // The label is a shortened text that could hide a small difference, so the raw table price
        // is compared as well.
        Assert.Equal(cost, Energy.antiCost[entry]);
        var sprite = background.FindDescendant("Image")!.GetComponent<Image>()!.sprite;
        Assert.Equal("Objects/Render Textures/" + picture, sprite?.pictureName);
    }

    /// <summary>
    /// The balance of 1e300 is so large that each price is under a tenth of it, so every press buys
    /// without a question.
    /// </summary>
    [Fact]
    public void The_rows_scroll_with_the_wheel_and_every_row_button_buys_its_own_entry()
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(1e300), signInAnswered: true);
        host.OpenAntimatterMenu();
        var list = host.Find("UpgradesList").GetComponent<ScrollView>()!;
        Assert.True(list.maxOffset > 0);
        // The rectangle is in layout units while the pointer takes pixels, hence the division. The
        // pointer has to be over the list for the wheel to scroll it.
        var centre = list.gameObject.rectTransform.worldRect.center / host.game.unitsPerPixel;
        host.PointerMove(centre.X, centre.Y);
        host.Wheel(-3);
        host.Frame();
        Assert.True(list.offset > 0);

        // Going from the last row to the first means a bought row closes up below the ones still
        // to be pressed. The count must grow by exactly one per press, so a button that bought
        // some other entry, or two, would fail.
        for (var i = Energy.ANTINUM - 1; i >= 0; i--)
        {
            host.Press(host.RowButton(i));
            Assert.True(host.Energy().antiHave[i], $"row {i + 1}");
            Assert.Equal(Energy.ANTINUM - i, host.Energy().antiHave.Count(owned => owned));
        }
    }

    [Fact]
    public void Six_rows_show_at_once_and_the_scroll_bar_follows_the_list_from_top_to_bottom()
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(1e300), signInAnswered: true);
        host.OpenAntimatterMenu();
        host.Frame();
        var list = host.Find("UpgradesList");
        Assert.True(list.rectTransform.worldRect.height >= 6 * AntimatterMenuBuilder.ROW_HEIGHT, $"{list.rectTransform.worldRect}");

        var track = host.Find("UpgradesScrollBar").rectTransform.worldRect;
        var thumb = host.Find("UpgradesScrollBar").FindDescendant("Thumb")!;
        // Y grows upwards, so yMax is the top edge. At offset 0 the thumb touches the top of the
        // track, and at maxOffset its yMin meets the bottom.
        Assert.Equal(track.yMax, thumb.rectTransform.worldRect.yMax, 1);
        Assert.InRange(thumb.rectTransform.worldRect.height, 10f, track.height / 10);

        var scroll = list.GetComponent<ScrollView>()!;
        scroll.ScrollTo(scroll.maxOffset);
        host.Frame();
        Assert.Equal(track.yMin, thumb.rectTransform.worldRect.yMin, 1);
    }

    /// <summary>
    /// Entry 1 is owned from the start, so row 2 sits just one row height below row 0 and the
    /// hidden row takes no space. Once row 0 is bought, row 2 moves to the top and the content is
    /// two rows shorter than the full table.
    /// </summary>
    [Fact]
    public void The_rows_for_sale_close_up_under_the_header_when_one_is_bought()
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(2e7, owned: 1), signInAnswered: true);
        host.OpenAntimatterMenu();
        host.Frame();
        var list = host.Find("UpgradesList").rectTransform.worldRect;
        Assert.Equal(list.yMax, host.Row(0).rectTransform.worldRect.yMax, 1);
        Assert.Equal(list.yMax - AntimatterMenuBuilder.ROW_HEIGHT, host.Row(2).rectTransform.worldRect.yMax, 1);

        host.PressRow(0);
        host.Frame();
        Assert.False(host.Row(0).activeSelf);
        Assert.Equal(list.yMax, host.Row(2).rectTransform.worldRect.yMax, 1);
        Assert.Equal((Energy.ANTINUM - 2) * AntimatterMenuBuilder.ROW_HEIGHT,
            host.Find("UpgradesList").FindDescendant("Content")!.rectTransform.sizeDelta.Y, 1);
    }

    [Fact]
    public void Owned_upgrades_come_back_after_a_restart_with_their_rows_hidden()
    {
        var store = TestGame.AntimatterSave(2e7);
        using (var first = TestGame.Start(store, signInAnswered: true))
        {
            // Prices 1 and 10^6 are both under a tenth of 2 × 10^7, so both are bought without a
            // question.
            first.PressRow(0);
            first.PressRow(3);
            Assert.Equal(25, first.Energy().upgrades[0].antiAmount);
            // Losing focus saves the game, and the second host reads that same store.
            first.LoseFocus();
        }

        using var host = TestGame.Start(store, signInAnswered: true);
        Assert.True(host.Energy().antiHave[0]);
        Assert.True(host.Energy().antiHave[3]);
        Assert.Equal(25, host.Energy().upgrades[0].antiAmount);
        // Only the flags for entries 0 and 3 were bought, yet the x3 of entry 0 must also be back
        // on a tier such as upgrades[5].
        Assert.Equal(3, host.Energy().upgrades[5].antiUpgrade);
        Assert.Equal(2e7 - 1 - 1e6, host.Energy().antimatter);
        Assert.False(host.Row(0).activeSelf);
        Assert.False(host.Row(3).activeSelf);
        Assert.True(host.Row(1).activeSelf);
    }

    /// <summary>
    /// Entry 2 raises the percentage from 1 to 3 and entry 0 sets each tier's factor to 3. Applying
    /// them again on return would give 5 and 9, so unchanged values prove a single application.
    /// </summary>
    [Fact]
    public void Regaining_focus_applies_owned_upgrades_once_and_keeps_their_rows_hidden()
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(100, owned: [0, 2]), signInAnswered: true);
        Assert.Equal(3, host.Energy().antimatterPercent);
        Assert.False(host.Row(2).activeSelf);

        host.GoAway(TimeSpan.FromSeconds(30));
        Assert.Equal(3, host.Energy().antimatterPercent);
        Assert.All(host.Energy().upgrades, u => Assert.Equal(3, u.antiUpgrade));
        Assert.False(host.Row(0).activeSelf);
        Assert.False(host.Row(2).activeSelf);
        Assert.True(host.Row(1).activeSelf);
    }

    /// <summary>
    /// Ownership is an exact comparison with 1, so other non-zero values such as 2 and -1 leave the
    /// upgrade for sale.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Only_a_stored_one_means_owned(int stored)
    {
        var store = TestGame.AntimatterSave(0);
        store.SetInt("antiHave7", stored);
        using var host = TestGame.Start(store, signInAnswered: true);
        Assert.False(host.Energy().antiHave[7]);
        Assert.True(host.Row(7).activeSelf);
    }
}
