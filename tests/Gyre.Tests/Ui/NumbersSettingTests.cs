/*
 * Checks that the notation setting starts as letters, cycles with its button, survives resets and
 * restarts, and leaves saved numbers and label texts alone. The tests pass their own in-memory
 * store to the game, so they can plant a value before the start or inspect the entries afterwards.
 * Where a game is restarted, the second one gets the same store and clock as the first.
 * SavedAfterPlay runs one fixed session with a given number of button presses, so that two
 * sessions can be compared entry by entry.
 */
using Gyre.Core;
using Gyre.Feedback;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using GameSettings = Gyre.Ui.Settings;

namespace Gyre.Tests.Ui;

/// <summary>The "Numbers" setting: letters by default, kept like the other settings, and only ever a way of drawing.</summary>
public sealed class NumbersSettingTests
{
    [Fact]
    public void Letters_are_the_default_and_the_button_cycles_through_the_three_notations()
    {
        var store = new MemoryKeyValueStore();
        using var host = GyreGame.CreateHeadless(store);
        host.ShowMenu(Menus.SETTINGS);
        Assert.Equal((Notation.Letters, "Numbers:\nLetters"), (host.Settings().notation, host.Settings().numbersText!.text));
        // The default is not written to the store; the key appears only once the button has been
        // pressed.
        Assert.False(store.HasKey(GameSettings.NUMBERS_KEY));

        string[] captions = ["Numbers:\nScientific", "Numbers:\nEngineering", "Numbers:\nLetters"];
        for (var i = 0; i < 3; i++)
        {
            host.Press("NumbersButton");
            Assert.Equal(captions[i], host.Settings().numbersText!.text);
            // The stored numbers run 1, 2, 0: the third press writes a plain 0 for letters and
            // does not remove the key.
            Assert.Equal(StoreValue.Of((i + 1) % 3), store.entries[GameSettings.NUMBERS_KEY]);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destruction_or_a_complete_reset_keeps_the_notation(bool destroy)
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock();
        using var host = GyreGame.CreateHeadless(store, clock);
        host.ShowMenu(Menus.SETTINGS);
        // Two presses go from letters past scientific to engineering, a value that neither the
        // default nor a single press would give.
        host.Press("NumbersButton");
        host.Press("NumbersButton");

        host.DestroyOrReset(destroy);
        Assert.Equal(StoreValue.Of((int)Notation.Engineering), store.entries[GameSettings.NUMBERS_KEY]);

        // The first game loses focus before the second is built on the same store, so the second
        // can know the notation only from what was stored there.
        host.LoseFocus();
        using var restarted = GyreGame.CreateHeadless(store, clock);
        Assert.Equal(Notation.Engineering, restarted.Settings().notation);
        Assert.Equal("Numbers:\nEngineering", restarted.Settings().numbersText!.text);
    }

    [Fact]
    public void A_stored_notation_outside_the_three_falls_back_to_letters()
    {
        var store = new MemoryKeyValueStore();
        // The valid numbers are 0 to 2, so 7 stands for a damaged or foreign entry.
        store.SetInt(GameSettings.NUMBERS_KEY, 7);
        using var host = GyreGame.CreateHeadless(store);
        Assert.Equal(Notation.Letters, host.Settings().notation);
    }

    [Fact]
    public void The_save_and_the_labels_keep_the_letters_whatever_the_screen_shows()
    {
        var letters = SavedAfterPlay(presses: 0, out var lettersLabel);
        var scientific = SavedAfterPlay(presses: 1, out var scientificLabel);

        Assert.Equal(StoreValue.Of(1), scientific[GameSettings.NUMBERS_KEY]);
        // The notation's own entry is the one difference allowed, so it is checked and then taken
        // out. The rest is sorted by key before comparing, because a dictionary promises no order.
        scientific.Remove(GameSettings.NUMBERS_KEY);
        Assert.Equal(letters.OrderBy(e => e.Key).Select(e => (e.Key, e.Value.ToString())),
            scientific.OrderBy(e => e.Key).Select(e => (e.Key, e.Value.ToString())));
        // 12345678.9 is 12.3456789 million, which rounds to 12.35 with the letter b. The
        // scientific session must hold the same text, since the notation does not reach the
        // label's text property.
        Assert.Equal("12.35 b", lettersLabel);
        Assert.Equal(lettersLabel, scientificLabel);
    }

    private static Dictionary<string, StoreValue> SavedAfterPlay(int presses, out string energyLabel)
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock();
        using var host = GyreGame.CreateHeadless(store, clock);
        host.ShowMenu(Menus.SETTINGS);
        for (var i = 0; i < presses; i++) host.Press("NumbersButton");
        host.Energy().AddEnergy(12345678.9);
        host.Frame();
        energyLabel = host.Energy().energyText!.text;
        host.Energy().SaveGame();
        // A copy is returned, so the caller can remove entries without touching the store.
        return new Dictionary<string, StoreValue>(store.entries);
    }
}
