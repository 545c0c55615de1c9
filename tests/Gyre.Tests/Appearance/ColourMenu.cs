using Gyre.Appearance;
using Gyre.Platform;

namespace Gyre.Tests.Appearance;

/// <summary>What the appearance tests look at and press: the colours menu, its pickers and the planet.</summary>
internal static class ColourMenu
{
    /// <summary>Shows menu 3 the way the menu bar would, so its buttons can be pressed and its pickers take frames.</summary>
    public static void Show(HeadlessHost host)
    {
        foreach (var menu in host.scene.FindAll("Menu3")) menu.SetActive(true);
    }

    public static ColorControl Control(HeadlessHost host) => host.scene.FindComponent<ColorControl>()!;

    public static MeshRenderer Planet(HeadlessHost host) => host.scene.FindAll("Planet")[0].GetComponent<MeshRenderer>()!;

    public static CUIColorPicker Picker(HeadlessHost host, string name) =>
        host.scene.FindAll(name)[0].GetComponent<CUIColorPicker>()!;

    public static bool IsUnlocked(HeadlessHost host, int position)
    {
        var button = host.scene.FindAll("Colour" + position)[0];
        var unlocked = button.FindDescendant("Img")!.activeSelf;
        Assert.Equal(unlocked, !button.FindDescendant("Secret")!.activeSelf);
        Assert.Equal(unlocked, button.GetComponent<Button>()!.interactable);
        return unlocked;
    }
}
